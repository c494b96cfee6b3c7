namespace MonsterAtelier.Engine.Rig;

/// <summary>Rig data that cannot be used: the message names the bone, slot, skin, animation or
/// key at fault, so a broken content file points straight at its line.</summary>
public sealed class RigDataException : Exception
{
    public RigDataException(string message)
        : base(message)
    {
    }

    public RigDataException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
