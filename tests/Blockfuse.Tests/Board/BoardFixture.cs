using Blockfuse.Board;
using Blockfuse.Board.Rules;
using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Tests.TestSupport;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.Board;

/// <summary>
/// A headless scene with the real board rig (camera, fitted canvas, slots, templates, markers,
/// crosses and the real content), laid out after its first frame. The board runs no states
/// unless <c>configure</c> gives it some; a test that adds "Init" passes <c>layOut: false</c>.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    private BoardRig? m_rig;

    public BoardFixture(Action<BoardRig>? configure = null, bool layOut = true, int seed = 1234)
    {
        Engine = new TestEngine(scene =>
        {
            var sceneRig = SceneScaffold.Build(scene, Content);
            m_rig = BoardRigBuilder.Build(sceneRig, Content);
            configure?.Invoke(m_rig);
            if (m_rig.Board.states.Length == 0) m_rig.Board.Enabled = false;
        }, seed);
        Engine.Step();
        if (layOut) Board.InitBoard();
    }

    public static GameContent Content => TestContent.Game;

    public TestEngine Engine { get; }
    public HeadlessDriver Driver => Engine.Driver;
    public Scene Scene => Engine.Scene;
    public Log Log => Engine.Engine.Log;
    public BoardRig Rig => m_rig ?? throw new InvalidOperationException("the scene has not been built");
    public BoardManager Board => Rig.Board;

    public void Step(int frames = 1) => Engine.Step(frames);

    public static CellMatrix Shape(string name) =>
        Content.Board.FindShape(name) ?? throw new ArgumentException($"no shape named {name}", nameof(name));

    public static Sprite BlockSprite(int index = 0) => Content.Art.BlockSprites[index];

    /// <summary>Fills a holder at the board's square size, as dealing and restoring do.</summary>
    public CellGroup Spawn(CellGroup group, string shape, Orientation orientation = Orientation.Degree0, int spriteIndex = 0)
    {
        group.SpawnCells(Shape(shape), orientation, BlockSprite(spriteIndex), Board.activeCellSize);
        return group;
    }

    /// <summary>A block put straight under a square, as a restored game does; named and sorted at the end of the frame.</summary>
    public PlacementCell PlaceBlock(int row, int col, int spriteIndex = 0)
    {
        var square = Board.cells[row, col].SceneObject;
        var block = Rig.BlockTemplate.Instantiate(square);
        float s = Board.activeCellSize;
        block.RequireComponent<UIRect>().Size = new Vec2(s, s);
        var renderer = block.RequireComponent<SpriteRenderer>();
        renderer.Sprite = BlockSprite(spriteIndex);
        renderer.Size = new Vec2(s, s);
        return block.RequireComponent<PlacementCell>();
    }

    /// <summary>Fills every square but the listed ones.</summary>
    public void FillBoardExcept(params (int Row, int Col)[] free)
    {
        for (int i = 0; i < BoardManager.CellRow; i++)
            for (int j = 0; j < BoardManager.CellCol; j++)
                if (!free.Contains((i, j))) PlaceBlock(i, j);
    }

    /// <summary>
    /// The real rig, but with the board and the piece slots on plain world rectangles, for tests
    /// that need round numbers; the next-up slots keep the layout's rectangles unless given.
    /// </summary>
    public static BoardFixture WithWorldRects(WorldRect board, WorldRect[] slots, WorldRect[]? nextUpSlots = null) => new(rig =>
    {
        var scene = rig.BoardObject.Scene;
        rig.Board.cellBoundsUIRect = WorldRectObject(scene, "Test Board Rect", board);
        rig.Board.cellGroupUIRectTransform = slots.Select((r, i) => WorldRectObject(scene, $"Test Slot {i}", r)).ToList();
        if (nextUpSlots != null)
            rig.Board.nextUpCellGroupUIRectTransform = nextUpSlots.Select((r, i) => WorldRectObject(scene, $"Test Next Up Slot {i}", r)).ToList();
    });

    /// <summary>A root object whose rectangle covers <paramref name="rect"/> in world units.</summary>
    public static UIRect WorldRectObject(Scene scene, string name, WorldRect rect)
    {
        var o = scene.CreateRoot(name);
        var center = rect.Center;
        o.LocalPosition = new Vec3(center.X, center.Y, 0);
        var ui = o.AddComponent<UIRect>();
        ui.Size = new Vec2(rect.Width, rect.Height);
        return ui;
    }

    public void Dispose() => Engine.Dispose();
}
