using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Content.Art;

/// <summary>
/// Every picture of the game, made once at start. Sprites paint themselves on demand at the
/// size the window asks for; saved games refer to them by name.
/// </summary>
internal sealed class GameArt
{
    /// <summary>The design aspect of full-screen pictures (portrait 1080 × 1920).</summary>
    public const float ScreenAspect = 1080f / 1920f;

    /// <summary>
    /// The background is a smooth field: painted 512 texels high and filtered up, it is within a
    /// level of its full picture at any size (a 1080 × 1920 window's would be 8 MB, this is 0.6 MB).
    /// </summary>
    public const int BackgroundSide = 512;

    private readonly List<Sprite> m_all = [];
    private readonly Dictionary<string, Sprite> m_byName = new(StringComparer.Ordinal);

    public GameArt()
    {
        // The colour-blind aid is each block's alternative picture: the name, and so the save, stays.
        BlockSprites = Palette.Blocks.Select((b, i) => Square("Block " + b.Name, c => BlockArt.Block(c, b.Color), c => BlockArt.AidBlock(c, i))).ToArray();
        CellBackground = Square("Cell Background", BlockArt.EmptySquare);
        CellMask = Square("Cell Mask", c => BlockArt.Marker(c, Color.White));
        BlockedCellMask = Square("Cell Mask Blocked", c => BlockArt.Marker(c, Color.White), BlockArt.HatchedMarker);
        Bomb = Square("Bomb", BombArt.Bomb);
        BombBackground = Square("Bomb Background", BombArt.Glow);
        Cross = Square("Cross", OverlayArt.Cross);
        BoardFrame = Sliced("Board Frame", PanelArt.BoardFrame, PanelArt.FrameBorder);
        Panel = Sliced("Panel", PanelArt.Panel, PanelArt.PanelBorder);
        Button = Sliced("Button", PanelArt.Button, PanelArt.ButtonBorder);
        Slot = Sliced("Slot", PanelArt.Slot, PanelArt.SlotBorder);
        SlotGlow = Sliced("Slot Glow", PanelArt.SlotGlow, PanelArt.SlotBorder);
        ChartBar = Sliced("Chart Bar", PanelArt.ChartBar, PanelArt.ChartBarBorder);
        IconSoundOn = Square("Icon Sound On", IconArt.SoundOn);
        IconSoundOff = Square("Icon Sound Off", IconArt.SoundOff);
        IconTutorial = Square("Icon Tutorial", IconArt.Tutorial);
        IconReview = Square("Icon Review", IconArt.Review);
        IconHome = Square("Icon Home", IconArt.Home);
        IconClose = Square("Icon Close", IconArt.Close);
        IconSettings = Square("Icon Settings", IconArt.Settings);
        Well = Sliced("Well", PanelArt.Well, PanelArt.WellBorder);
        Knob = Square("Knob", OverlayArt.Knob);
        IconMenu = Square("Icon Menu", IconArt.Menu);
        IconHint = Square("Icon Hint", IconArt.Hint);
        IconStatistics = Square("Icon Statistics", IconArt.Statistics);
        IconKeys = Square("Icon Keys", IconArt.Keys);
        IconDaily = Square("Icon Daily", IconArt.Daily);
        IconUndo = Square("Icon Undo", IconArt.Undo);
        IconClassic = Square("Icon Classic", IconArt.Classic);
        IconPractice = Square("Icon Practice", IconArt.Practice);
        IconNewGame = Square("Icon New Game", IconArt.NewGame);
        IconQuit = Square("Icon Quit", IconArt.Quit);
        Hand = Square("Hand", OverlayArt.Hand);
        AppIcon = Square("App Icon", AppIconArt.Icon);
        Background = Full("Background", SceneryArt.Background, ScreenAspect, BackgroundSide);
        Particle = Full("Particle", SceneryArt.Particle, 1);
        FinishImage = Full("Finish Image", SceneryArt.Finish, ScreenAspect);
        HouseAd = Full("House Ad", SceneryArt.HouseAd, ScreenAspect);
    }

    /// <summary>The block colours in a fixed order; pieces are dealt sprites from this list.</summary>
    public IReadOnlyList<Sprite> BlockSprites { get; }

    public Sprite CellBackground { get; }
    /// <summary>White: the game tints it to show where a piece would land.</summary>
    public Sprite CellMask { get; }
    /// <summary>The marker where the piece cannot land: the same look, hatched under the colour-blind aid.</summary>
    public Sprite BlockedCellMask { get; }
    /// <summary>Leaves its middle plain for the countdown number drawn on top.</summary>
    public Sprite Bomb { get; }
    public Sprite BombBackground { get; }
    public Sprite Cross { get; }
    public Sprite BoardFrame { get; }
    public Sprite Panel { get; }
    public Sprite Button { get; }
    public Sprite Slot { get; }
    public Sprite SlotGlow { get; }
    /// <summary>White: the statistics panel tints its bars.</summary>
    public Sprite ChartBar { get; }
    public Sprite IconSoundOn { get; }
    public Sprite IconSoundOff { get; }
    public Sprite IconTutorial { get; }
    public Sprite IconReview { get; }
    public Sprite IconHome { get; }
    public Sprite IconClose { get; }
    public Sprite IconSettings { get; }
    /// <summary>The groove of a slider or switch, and a choice not taken; the taken one is a <see cref="Button"/>.</summary>
    public Sprite Well { get; }
    public Sprite Knob { get; }
    public Sprite IconMenu { get; }
    public Sprite IconHint { get; }
    public Sprite IconStatistics { get; }
    public Sprite IconKeys { get; }
    public Sprite IconDaily { get; }
    public Sprite IconUndo { get; }
    public Sprite IconClassic { get; }
    public Sprite IconPractice { get; }
    public Sprite IconNewGame { get; }
    public Sprite IconQuit { get; }
    /// <summary>The tutorial's pointing hand; its fingertip is at the top, a little left of centre.</summary>
    public Sprite Hand { get; }
    /// <summary>The game's icon, for the window and the desktop entry.</summary>
    public Sprite AppIcon { get; }
    public Sprite Background { get; }
    public Sprite Particle { get; }
    public Sprite FinishImage { get; }
    /// <summary>The house advertisement's picture; its title and button texts are drawn on top by labels.</summary>
    public Sprite HouseAd { get; }

    /// <summary>Every sprite, in the order made.</summary>
    public IReadOnlyList<Sprite> All => m_all;

    /// <summary>The sprite with this name, or null when there is none (an old or damaged save).</summary>
    public Sprite? Find(string name) => m_byName.GetValueOrDefault(name);

    private Sprite Square(string name, Action<Canvas> look, Action<Canvas>? alternativeLook = null) =>
        Add(new Sprite(name, InSquare(look), paintAlternative: alternativeLook == null ? null : InSquare(alternativeLook)));

    private static Func<int, int, int, RgbaImage> InSquare(Action<Canvas> look) => (w, h, theme) => Canvas.Paint(w, h, c =>
    {
        using var _ = c.WithinSquare();
        look(c);
    }, Theme.At(theme));

    // A panel's middle is stretched when drawn, so its picture is painted without most of it.
    private Sprite Sliced(string name, Action<Canvas, Box> look, float border) =>
        Add(new Sprite(name, (w, h, theme) => Canvas.Paint(w, h, c => look(c, c.Bounds), Theme.At(theme)), 1, border,
            paintPart: (w, h, columns, rows, theme) => Canvas.PaintPart(w, h, columns, rows, c => look(c, c.Bounds), Theme.At(theme))));

    private Sprite Full(string name, Action<Canvas> look, float aspect, int smoothSide = 0) =>
        Add(new Sprite(name, (w, h, theme) => Canvas.Paint(w, h, look, Theme.At(theme)), aspect, smoothSide: smoothSide));

    private Sprite Add(Sprite sprite)
    {
        m_byName.Add(sprite.Name, sprite);
        m_all.Add(sprite);
        return sprite;
    }
}
