using MonsterAtelier.Engine.Core;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Making;

namespace MonsterAtelier.Game.Album;

/// <summary>The album world's controller. It owns the collection in memory from start-up on:
/// every finished monster is appended and the file written at once; placing, moving and
/// deleting change memory and reach the file at the next whole write.</summary>
public sealed class AlbumManager : GameBehaviour, IAlbumWorld
{
    public SceneObject? containerObject;
    public SceneObject? touchInputObject;
    public SceneObject? pressToSelectObject;
    public bool isStateControllAlbum;
    public MonstersData monstersData { get; private set; } = new();
    public readonly List<MonsterData> monsterDataListInAblum = [];
    public readonly List<MonsterData> monsterDataListDontInAlbum = [];
    public readonly List<CharacterManager> characterManagerInAlbumList = [];
    public readonly List<TextScoreMonster> textScoreMonsters = [];
    public SceneObject[] notisNewMonsterDontInAlbum = [];
    public int countMonsterOnAlbumCenter = 12;
    public int countMonsterOnAlbumMax = 12;

    /// <summary>Where the collection file lives (set at start-up from the data folder).</summary>
    public string FilePath => DataGame.pathDataSave;

    /// <summary>Reads the collection and sorts it into placed and not yet placed. A file that
    /// cannot be read is moved aside (never overwritten) and the album starts empty.</summary>
    public void InitData()
    {
        MonstersData.TryReadFile(FilePath, Ctx.Log, out var data);
        monstersData = data ?? new MonstersData();
        monsterDataListInAblum.Clear();
        monsterDataListDontInAlbum.Clear();
        foreach (var m in monstersData.monstersDataMaked ?? [])
        {
            (m.isDropedInAlbum ? monsterDataListInAblum : monsterDataListDontInAlbum).Add(m);
        }

        RefreshMarkers();
        countMonsterOnAlbumMax = countMonsterOnAlbumCenter;
    }

    public void SaveMonsterData(MonsterData monsterData)
    {
        monstersData.monstersDataMaked ??= [];
        AddNewMonsterMaked(monsterData);
        monstersData.monstersDataMaked.Add(monsterData);
        MonstersData.WriteFile(monstersData, Ctx.Log);
    }

    public void AddNewMonsterMaked(MonsterData monsterData)
    {
        monsterDataListDontInAlbum.Add(monsterData);
        RefreshMarkers();
    }

    private void RefreshMarkers()
    {
        foreach (var n in notisNewMonsterDontInAlbum)
        {
            n.SetActive(monsterDataListDontInAlbum.Count > 0);
        }
    }

    public void Show() => containerObject?.SetActive(true);

    public void Hide() => containerObject?.SetActive(false);

    public void SetStateControllInAlbum(bool state)
    {
        isStateControllAlbum = state;
        touchInputObject?.SetActive(state);
        pressToSelectObject?.SetActive(state);
    }

    /// <summary>Deletes a placed monster from memory; the file follows at the next whole write.</summary>
    public void RemoveCharacterInAlbum(CharacterManager rig)
    {
        var label = rig.Node.GetComponentInChildren<TextScoreMonster>(includeInactive: true);
        if (label is not null)
        {
            textScoreMonsters.Remove(label);
        }

        if (rig.monsterData is { } m)
        {
            monsterDataListInAblum.Remove(m);
            monstersData.monstersDataMaked?.Remove(m);
        }

        characterManagerInAlbumList.Remove(rig);
    }

    /// <summary>The sum of the placed monsters' scores.</summary>
    public long UpdateScoresAlbum()
    {
        long sum = 0;
        foreach (var t in textScoreMonsters)
        {
            sum += t.score;
        }

        return sum;
    }

    /// <summary>Exactly one label, the earliest of the highest scores, wears the crown.</summary>
    public void UpdateCrownCharactersAlbum()
    {
        if (textScoreMonsters.Count == 0)
        {
            return;
        }

        var holder = textScoreMonsters[0];
        holder.SetStateCrown(true);
        for (var i = 1; i < textScoreMonsters.Count; i++)
        {
            var t = textScoreMonsters[i];
            if (t.score > holder.score)
            {
                holder.SetStateCrown(false);
                t.SetStateCrown(true);
                holder = t;
            }
            else
            {
                t.SetStateCrown(false);
            }
        }
    }
}

/// <summary>A rig's score label and crown.</summary>
public sealed class TextScoreMonster : GameBehaviour
{
    public int score;
    public Engine.World.WorldText? scoreText;
    public SceneObject? crownObject;

    public void SetData(int value)
    {
        score = value;
        if (scoreText is not null)
        {
            scoreText.Text = StringExtension.Grouped(value);
        }
    }

    public void SetState(bool isState) => scoreText?.Node.SetActive(isState);

    public void SetStateCrown(bool isState) => crownObject?.SetActive(isState);

    public bool HasCrown => crownObject?.ActiveSelf ?? false;
}
