using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Core;

/// <summary>The seams where screens built later plug into the central state. Each is optional:
/// the game runs without it and skips its steps.</summary>
public interface IGiftDrop
{
    void PauseGiftDrop();

    void ResumeGiftDrop();
}

public interface IAlbumWorld
{
    void InitData();

    void Show();

    void Hide();

    void SetStateControllInAlbum(bool state);

    /// <summary>Appends a finished monster to the collection and writes the file at once.</summary>
    void SaveMonsterData(MonsterData data);

    MonstersData monstersData { get; }
}

public interface INativeAdPanels
{
    void ShowBottomNativeAdsPanel();

    void HideBottomNativeAdsPanel();
}

/// <summary>A monster rig as the phase changes use it.</summary>
public interface IMonsterRig
{
    void SetActive(bool active);

    void HandleShowStartEdit();

    void HandleShowDance();
}
