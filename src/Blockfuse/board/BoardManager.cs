using System.Globalization;
using Blockfuse.Board.Rules;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Board;

/// <summary>
/// The board: the 10 x 10 squares and their geometry, the piece and next-up slots, the counters
/// of the game, the shape and stage catalogues, and the host of the board's states.
/// </summary>
internal sealed class BoardManager : FSMBehaviour
{
    public const int CellRow = Bitboard.Rows;
    public const int CellCol = Bitboard.Cols;
    public const int NULL_FINGER_ID = -1;

    /// <summary>A dragged piece floats with the lower edge of its bounding rectangle this far above the finger.</summary>
    public const float CellGroupTouchOffsetY = 0.9f;
    public const int LinesPerStage = 5;

    private static readonly int[] s_linesBaseScore = { 0, 100, 300, 600, 1000, 1500, 2500 };
    private const int BombBonus = 50;
    private const int MaxComboSteps = 10;

    // Counters and selection of the current game.
    public int m_score;
    public int m_clearedLines;
    public int m_bombSpawnCoolDown;
    public int m_comboChainCount;

    // Set by the scene.
    [SetInScene] public Template cellPrefab = null!;
    [SetInScene] public Template bombPrefab = null!;
    [SetInScene] public SceneObject cellParentObject = null!;
    [SetInScene] public UIRect cellBoundsUIRect = null!;
    public IScoreDisplay? scoreLerpingText;
    public Sprite? m_cellBgSprite;
    [SetInScene] public Sprite m_cellMaskSprite = null!;
    public List<Sprite> m_cellSprites = new();
    public int cellGroupRectRowColCount;
    public int m_selectedCellGroupSortingOrder;
    public int m_deselectedCellGroupSortingOrder;
    [SetInScene] public CellMaskManager m_cellMaskManager = null!;
    public List<StageConfig> m_stageConfigs = new();
    public List<CellMatrix> m_allCellMatrices = new();
    /// <summary>Shapes never dealt while the same shape sits in a piece slot.</summary>
    public List<CellMatrix> m_continuousSpawnMonitor = new();
    public List<UIRect> cellGroupUIRectTransform = new();
    public List<CellGroup> m_cellGroups = new();
    public List<UIRect> nextUpCellGroupUIRectTransform = new();
    public List<CellGroup> m_nextUpCellGroups = new();

    public CellGroup? m_selectedCellGroup;
    public int m_selectedCellGroupFingerID;

    // Laid out by InitBoard.
    public Cell[,] m_cells = new Cell[CellRow, CellCol];
    public Vec3[,] m_cellCenters = new Vec3[CellRow, CellCol];
    public WorldRect m_cellContainerRect;
    public float m_activeCellSize;
    public List<WorldRect> m_cellGroupContainerRects = new();
    public float m_idleCellSize;
    public Vec3 m_idleCellLocalScale;
    public List<WorldRect> m_nextUpCellGroupContainerRects = new();
    public float m_nextUpCellSize;
    public Vec3 m_nextUpCellLocalScale;
    /// <summary>Every board window per shape dimension, built on first use; squares never change after InitBoard.</summary>
    public Dictionary<GridIndex, List<Cell[,]>> m_boardFixedDimensionScanArrays = new();

    // ---- accessors -----------------------------------------------------------------------------

    public int score { get => m_score; set => m_score = value; }
    public int clearedLines { get => m_clearedLines; set => m_clearedLines = value; }

    /// <summary>Kept within 0 ... the current stage's interval on every read and write.</summary>
    public int bombSpawnCoolDown
    {
        get => m_bombSpawnCoolDown = ClampToBombSpawnInterval(m_bombSpawnCoolDown);
        set => m_bombSpawnCoolDown = ClampToBombSpawnInterval(value);
    }

    public int comboChainCount { get => m_comboChainCount; set => m_comboChainCount = value; }

    /// <summary>One stage per 5 cleared lines, with no upper limit.</summary>
    public int stage => StageOf(m_clearedLines);

    /// <summary>The stage a game is in after <paramref name="clearedLines"/> lines.</summary>
    public static int StageOf(int clearedLines) => (int)MathF.Floor(clearedLines / (float)LinesPerStage);

    public Sprite? cellBGSprite => m_cellBgSprite;
    public Sprite cellMaskSprite => m_cellMaskSprite;
    public List<Sprite> cellSprites => m_cellSprites;
    public CellMaskManager cellMaskManager => m_cellMaskManager;
    public List<StageConfig> stageConfigs => m_stageConfigs;
    public List<CellMatrix> allCellMatrices => m_allCellMatrices;
    public List<CellGroup> cellGroups => m_cellGroups;
    public List<CellGroup> nextUpCellGroups => m_nextUpCellGroups;

    /// <summary>Writing re-sorts the pieces' blocks so that the selected one draws above the board.</summary>
    public CellGroup? selectedCellGroup
    {
        get => m_selectedCellGroup;
        set
        {
            m_selectedCellGroup = value;
            selectedCellGroupChanged();
        }
    }

    public int selectedCellGroupFingerID { get => m_selectedCellGroupFingerID; set => m_selectedCellGroupFingerID = value; }
    public Cell[,] cells => m_cells;
    public Vec3[,] cellCenters => m_cellCenters;
    public float activeCellSize => m_activeCellSize;
    public List<WorldRect> cellGroupContainerRects => m_cellGroupContainerRects;
    public float idleCellSize => m_idleCellSize;
    public Vec3 cellIdleLocalScale => m_idleCellLocalScale;
    public List<WorldRect> nextUpCellGroupContainerRects => m_nextUpCellGroupContainerRects;
    public float nextUpCellSize => m_nextUpCellSize;
    public Vec3 nextUpCellLocalScale => m_nextUpCellLocalScale;
    public Dictionary<GridIndex, List<Cell[,]>> boardFixedDimensionScanArrays => m_boardFixedDimensionScanArrays;

    // ---- layout --------------------------------------------------------------------------------

    /// <summary>
    /// Lays out the 100 squares from the board's rectangle and measures the slots. The grid is a
    /// square as wide as the rectangle, centred on it; the rectangle's height plays no part.
    /// </summary>
    public void InitBoard()
    {
        m_cellContainerRect = cellBoundsUIRect.WorldRect;
        float s = m_activeCellSize = m_cellContainerRect.Width / CellCol;
        var center = m_cellContainerRect.Center;
        float x0 = center.X - CellCol / 2f * s + 0.5f * s;
        float y0 = center.Y + CellRow / 2f * s - 0.5f * s;
        for (int i = 0; i < CellRow; i++)
        {
            for (int j = 0; j < CellCol; j++)
            {
                m_cellCenters[i, j] = new Vec3(x0 + s * j, y0 - s * i, 0);
                var square = cellPrefab.Instantiate(cellParentObject);
                square.RequireComponent<UIRect>().Size = new Vec2(s, s);
                var cell = square.RequireComponent<Cell>();
                cell.spriteRenderer.Sprite = m_cellBgSprite;
                cell.spriteRenderer.Size = new Vec2(s, s);
                square.Name = string.Format(CultureInfo.InvariantCulture, "Cell [{0},{1}]", i, j);
                square.Position = m_cellCenters[i, j];
                m_cells[i, j] = cell;
            }
        }

        cellMaskManager.SetupCellMasks(m_cellMaskSprite, s);

        foreach (var rect in cellGroupUIRectTransform) m_cellGroupContainerRects.Add(rect.WorldRect);
        m_idleCellSize = m_cellGroupContainerRects[0].Width / cellGroupRectRowColCount;
        m_idleCellLocalScale = new Vec3(m_idleCellSize / s, m_idleCellSize / s, 1);

        foreach (var rect in nextUpCellGroupUIRectTransform) m_nextUpCellGroupContainerRects.Add(rect.WorldRect);
        m_nextUpCellSize = m_nextUpCellGroupContainerRects[0].Width / cellGroupRectRowColCount;
        m_nextUpCellLocalScale = new Vec3(m_nextUpCellSize / s, m_nextUpCellSize / s, 1);
    }

    /// <summary>Gives the blocks of the selected piece the selected sorting order and all other slot pieces the deselected one.</summary>
    public void selectedCellGroupChanged()
    {
        foreach (var group in m_cellGroups)
        {
            int order = group == selectedCellGroup ? m_selectedCellGroupSortingOrder : m_deselectedCellGroupSortingOrder;
            var children = group.SceneObject.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var block = children[i];
                if (block.GetComponent<PlacementCell>() == null) continue;
                var renderer = block.GetComponent<SpriteRenderer>();
                if (renderer != null) renderer.SortingOrder = order;
            }
        }
    }

    // ---- stages and bomb timing ----------------------------------------------------------------

    /// <summary>The current stage's configuration; the last one holds for every stage beyond the list.</summary>
    public StageConfig GetCurrentStageConfig()
    {
        if (m_stageConfigs.Count == 0) throw new InvalidOperationException($"{Name}: the board has no stage configurations");
        // A damaged save could carry negative cleared lines; such a game plays the first stage.
        return m_stageConfigs[Math.Clamp(stage, 0, m_stageConfigs.Count - 1)];
    }

    private int ClampToBombSpawnInterval(int value)
    {
        int interval = GetCurrentStageConfig().bombSpawnInterval;
        return value < 0 ? 0 : value > interval ? interval : value;
    }

    /// <summary>Restarts the bomb cool-down at the current stage's interval.</summary>
    public void StartBombSpawnCD() => bombSpawnCoolDown = GetCurrentStageConfig().bombSpawnInterval;

    /// <summary>Puts a new bomb showing <paramref name="bombCountDownTurns"/> on a placed block.</summary>
    public void AttachBombTo(int bombCountDownTurns, SceneObject bombParentObjectTransform)
    {
        var bomb = bombPrefab.Instantiate(bombParentObjectTransform).RequireComponent<Bomb>();
        bomb.SetRectSize(m_activeCellSize);
        bomb.countdownTurnLeft = bombCountDownTurns;
    }

    // ---- scoring -------------------------------------------------------------------------------

    /// <summary>
    /// Points for one turn's cleared lines: (1 + 0.1 stage) x (base + 50 per bomb) x (1 + 0.2 (chain - 1)),
    /// the combo part capped at 3.0. Every base and the bomb bonus are multiples of 50, so the
    /// integer form (10 + stage)(5 + c) points / 50 is exact.
    /// </summary>
    public static int CalculateScore(int stage, int eliminatedLinesCount, int eliminatedBombsCount, int comboChainCount)
    {
        int lineBase = eliminatedLinesCount >= 1 && eliminatedLinesCount < s_linesBaseScore.Length ? s_linesBaseScore[eliminatedLinesCount] : 0;
        long points = lineBase + (long)BombBonus * eliminatedBombsCount;
        long comboSteps = Math.Clamp(comboChainCount - 1, 0, MaxComboSteps);
        long result = (10L + stage) * (5L + comboSteps) * points / 50L;
        return (int)Math.Clamp(result, int.MinValue, int.MaxValue);
    }

    /// <summary>Adds points to the score, which stops at the largest int rather than wrap to a negative one.</summary>
    public void AddToScore(int points) => m_score = (int)Math.Clamp((long)m_score + points, int.MinValue, int.MaxValue);

    /// <summary>Pushes the score to its display, when the scene has one.</summary>
    public void UpdateScore() => scoreLerpingText?.SetValue(m_score);

    /// <summary>Score, cleared lines, bomb cool-down and combo back to 0 (stage 0 again), shown at once.</summary>
    public void ResetGameCounters()
    {
        score = 0;
        clearedLines = 0;
        bombSpawnCoolDown = 0;
        comboChainCount = 0;
        UpdateScore();
    }

    /// <summary>Throws every block off the board, row by row, with the elimination animation.</summary>
    public void EliminateAllPlacedCells()
    {
        for (int r = 0; r < CellRow; r++)
            for (int c = 0; c < CellCol; c++)
                m_cells[r, c].EliminatePlacedCell();
    }

    // ---- placement search ----------------------------------------------------------------------

    /// <summary>The holder of the piece slot under <paramref name="pos"/> (empty or not), or null.</summary>
    public CellGroup? GetCellGroupAtPosition(Vec2 pos)
    {
        for (int i = 0; i < m_cellGroupContainerRects.Count; i++)
            if (m_cellGroupContainerRects[i].Contains(pos)) return m_cellGroups[i];
        return null;
    }

    /// <summary>Where a dragged piece's centre goes: held above the finger so that the finger does not hide it.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "One of the board's own operations; the turn states call it on the board.")]
    public Vec3 GetCellGroupOffsetPosFromTouch(CellGroup cellGroup, Vec3 touchPos) =>
        touchPos + new Vec3(0, 0.5f * cellGroup.GetBoundingRect().Height + CellGroupTouchOffsetY, 0);

    /// <summary>
    /// The square nearest to each block, in block order, or null when any block is half a side
    /// or more from every square. Ties go to the later square.
    /// </summary>
    public List<GridIndex>? GetCellsClosestToCellGroup(CellGroup cellGroup)
    {
        var squares = new List<GridIndex>(cellGroup.SceneObject.ChildCount);
        return FindCellsClosestToCellGroup(cellGroup, squares) ? squares : null;
    }

    /// <summary>
    /// <see cref="GetCellsClosestToCellGroup"/> into a list the caller keeps, for every frame of a
    /// drag without a new list each time; false, with the list emptied, when the piece is not over the board.
    /// </summary>
    public bool FindCellsClosestToCellGroup(CellGroup cellGroup, List<GridIndex> squares)
    {
        squares.Clear();
        var blocks = cellGroup.SceneObject.Children;
        int count = blocks.Count;
        bool small = count <= 16;
        var bestSquare = small ? stackalloc GridIndex[count] : new GridIndex[count];
        var bestDistance = small ? stackalloc float[count] : new float[count];
        var blockPositions = small ? stackalloc Vec3[count] : new Vec3[count];
        for (int k = 0; k < count; k++)
        {
            blockPositions[k] = blocks[k].Position;
            bestDistance[k] = Vec3.Distance(blockPositions[k], m_cells[0, 0].SceneObject.Position);
        }

        for (int i = 0; i < CellRow; i++)
        {
            for (int j = 0; j < CellCol; j++)
            {
                var squarePosition = m_cells[i, j].SceneObject.Position;
                for (int k = 0; k < count; k++)
                {
                    float d = Vec3.Distance(blockPositions[k], squarePosition);
                    if (d > bestDistance[k]) continue;
                    bestSquare[k] = new GridIndex(i, j);
                    bestDistance[k] = d;
                }
            }
        }

        float limit = 0.5f * m_activeCellSize;
        for (int k = 0; k < count; k++)
            if (bestDistance[k] >= limit) return false;
        foreach (var square in bestSquare) squares.Add(square);
        return true;
    }

    /// <summary>True when none of the listed squares holds a block.</summary>
    public bool CellsAreInactive(List<GridIndex> indexes)
    {
        foreach (var index in indexes)
            if (m_cells[index.Row, index.Col].HasPlacedCell()) return false;
        return true;
    }

    /// <summary>Whether a slot still holds a piece, not whether it fits.</summary>
    public bool HasSelectableCellGroup()
    {
        foreach (var group in cellGroups)
            if (group.IsSelectable()) return true;
        return false;
    }

    /// <summary>Every board window of <paramref name="dimension"/> (rows, columns); the same list on every call.</summary>
    public List<Cell[,]> GetCellScanArrayForDimension(GridIndex dimension)
    {
        if (!m_boardFixedDimensionScanArrays.TryGetValue(dimension, out var windows))
        {
            windows = GenerateCellScanArrayForDimension(dimension.Row, dimension.Col);
            m_boardFixedDimensionScanArrays[dimension] = windows;
        }
        return windows;
    }

    /// <summary>All windows of the size in row-major order of their top-left square; they refer to the board's own squares.</summary>
    public List<Cell[,]> GenerateCellScanArrayForDimension(int dimensionRow, int dimensionCol)
    {
        int boardRows = m_cells.GetLength(0), boardCols = m_cells.GetLength(1);
        var windows = new List<Cell[,]>();
        for (int r = 0; r < boardRows; r++)
        {
            for (int c = 0; c < boardCols; c++)
            {
                if (r + dimensionRow - 1 >= boardRows || c + dimensionCol - 1 >= boardCols) continue;
                var window = new Cell[dimensionRow, dimensionCol];
                for (int a = 0; a < dimensionRow; a++)
                    for (int b = 0; b < dimensionCol; b++)
                        window[a, b] = m_cells[r + a, c + b];
                windows.Add(window);
            }
        }
        return windows;
    }

    /// <summary>The occupied squares as bits: a square is occupied while a block hangs under it.</summary>
    public UInt128 Occupancy()
    {
        UInt128 occupied = UInt128.Zero;
        for (int r = 0; r < CellRow; r++)
            for (int c = 0; c < CellCol; c++)
                if (m_cells[r, c].HasPlacedCell()) occupied |= Bitboard.Bit(r, c);
        return occupied;
    }

    /// <summary>True when the shape grid fits at least one window of the board.</summary>
    public bool ShapeFitsAnywhere(int[,] shapeGrid) => OrientationPlacements.Of(shapeGrid).FitsAnywhere(Occupancy());

    /// <summary>True when the slot holds a piece that fits somewhere in at least one of its four orientations.</summary>
    public bool CellGroupFitsAnywhere(CellGroup cellGroup)
    {
        if (!cellGroup.IsSelectable()) return false;
        var occupied = Occupancy();
        foreach (var grid in cellGroup.orientationCellMatrixArray.Values)
            if (OrientationPlacements.Of(grid).FitsAnywhere(occupied)) return true;
        return false;
    }

    /// <summary>The blocks on the board, row by row from the top, left to right.</summary>
    public List<PlacementCell> GetPlacedCells()
    {
        var placed = new List<PlacementCell>();
        for (int i = 0; i < CellRow; i++)
        {
            for (int j = 0; j < CellCol; j++)
            {
                if (!m_cells[i, j].HasPlacedCell()) continue;
                var block = m_cells[i, j].GetPlacedCell();
                if (block != null) placed.Add(block);
            }
        }
        return placed;
    }

    // ---- dealing -------------------------------------------------------------------------------

    /// <summary>True when every next-up slot holds a piece.</summary>
    public bool NextUpCellGroupsAreValid()
    {
        foreach (var group in m_nextUpCellGroups)
            if (!group.IsSelectable()) return false;
        return true;
    }

    /// <summary>
    /// Deals a new piece into every next-up slot: pairwise different sprites, a shape from the
    /// slot's candidates of the current stage that is neither already in this deal nor a
    /// monitored shape sitting in a piece slot, and a random orientation. Random draws: all
    /// sprites first, then per slot its shape and its orientation.
    /// </summary>
    public void GenerateNextUpCellGroups()
    {
        var sprites = Util.GenerateRandomNonOverlappingEntriesFrom(m_cellSprites, m_nextUpCellGroups.Count);
        if (sprites == null)
        {
            Log.Error($"GenerateNextUpCellGroups: {m_cellSprites.Count} cell sprites for {m_nextUpCellGroups.Count} next-up slots");
            return;
        }

        var disqualified = new List<CellMatrix>();
        foreach (var group in m_cellGroups)
        {
            var shape = group.currentCellMatrix;
            if (shape != null && m_continuousSpawnMonitor.Contains(shape)) disqualified.Add(shape);
        }

        var random = Engine.RulesRandom;
        for (int k = 0; k < m_nextUpCellGroups.Count; k++)
        {
            var candidates = new List<CellMatrix>(GetCurrentStageConfig().SlotCandidates(k));
            candidates.RemoveAll(disqualified.Contains);
            if (candidates.Count == 0)
            {
                Log.Error($"GenerateNextUpCellGroups: no shape left for next-up slot {k} in stage {stage}");
                return;
            }
            var shape = candidates[random.Range(0, candidates.Count)];
            var orientation = (Orientation)random.Range(0, 4);

            m_nextUpCellGroups[k].SpawnInSlot(shape, orientation, sprites[k], m_activeCellSize, m_nextUpCellGroupContainerRects[k], m_nextUpCellLocalScale);
            disqualified.Add(shape);
        }
    }
}
