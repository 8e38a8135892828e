using System.Globalization;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// The main menu's level list: every story level reached so far (up to the stored story level, all of
/// them once the story is through), each with its most stars and its best time, to play again. Playing
/// one goes through <see cref="LaunchLevel"/>, so finishing it moves on to the next level and raises the
/// story level when it was below, and never lowers it.
/// </summary>
public sealed class PopUpLevelSelect : PopUp
{
    /// <summary>Where the level tiles are made, in rows of <see cref="columns"/>.</summary>
    public SceneObject? grid;

    /// <summary>The prefab of a tile (with a <see cref="LevelTile"/>).</summary>
    public string tilePrefab = "prefabs/LevelTile";

    public int columns = 5;

    /// <summary>Canvas units from one tile to the next, across and down.</summary>
    public Vec2 pitch = new(210f, 190f);

    /// <summary>The story's levels.</summary>
    public StoryLevels? story;

    readonly List<LevelTile> _tiles = new();

    /// <summary>The tiles on show, level 0 first.</summary>
    public IReadOnlyList<LevelTile> Tiles => _tiles;

    /// <summary>The story levels the player has reached: 0 up to the stored counter, within the story.</summary>
    public int ReachedCount => story == null || story.levels.Count == 0 ? 0 : Math.Min(Settings.GetCurrentLevel(), story.LastLevel) + 1;

    public override void Show()
    {
        BuildTiles();
        Translate();
        Object.SetActive(true);
    }

    public override void Translate()
    {
        if (IsSet(header))
            header.Text = LanguageManager.GetString(TextTranslations.levels);
        foreach (var tile in _tiles)
            tile.Show(Loop.Prefs);
    }

    /// <summary>Plays story level <paramref name="level"/> (bound to its tile).</summary>
    public void Play(int level)
    {
        if (level < 0 || level >= ReachedCount)
            return;
        LaunchLevel.Set(Loop, level, arena: false);
        Loop.Scenes.Load(StaticVars.SceneGame);
    }

    public void ButtonClose() => CloseToOpener();

    public override void Back() => ButtonClose();

    void BuildTiles()
    {
        int count = ReachedCount;
        if (_tiles.Count == count || grid == null)
            return;
        foreach (var t in _tiles)
            t.Object.Destroy();
        _tiles.Clear();
        int perRow = Math.Max(1, columns);
        int rows = (count + perRow - 1) / perRow;
        for (int i = 0; i < count; i++)
        {
            var made = Loop.Content.InstantiatePrefab(tilePrefab, grid).Root;
            var tile = made?.GetComponent<LevelTile>();
            if (tile == null)
            {
                Log.Warning($"{this}: the tile prefab '{tilePrefab}' made no tile with a LevelTile; the list shows no levels");
                return;
            }
            tile.level = i;
            made!.Name = "Level" + i.ToString(CultureInfo.InvariantCulture);
            // Rows are centred: a short last row sits in the middle.
            int row = i / perRow, inRow = Math.Min(perRow, count - row * perRow);
            float x = ((i % perRow) - (inRow - 1) * 0.5f) * pitch.X;
            float y = ((rows - 1) * 0.5f - row) * pitch.Y;
            if (made.GetComponent<UIRect>() is { } rect)
                rect.AnchoredPosition = new Vec2(x, y);
            if (i == count - 1 && tile.button != null)
                tile.button.FocusFirst = true;
            _tiles.Add(tile);
        }
    }
}
