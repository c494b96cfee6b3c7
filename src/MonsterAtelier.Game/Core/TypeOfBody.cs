namespace MonsterAtelier.Game.Core;

/// <summary>The four kinds of body-part item; also the order of the edit steps.</summary>
public enum TypeOfBody
{
    Body = 0,
    Head = 1,
    Clothe = 2,
    Acc = 3,
}
