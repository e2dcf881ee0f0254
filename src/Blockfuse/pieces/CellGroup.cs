using System.Globalization;
using Blockfuse.Board.Rules;
using Blockfuse.Core;
using Blockfuse.Platform;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Pieces;

/// <summary>
/// A piece holder: a permanent object in one slot that shows a piece as block children laid
/// out from the shape's unturned grid; the whole holder turns, its blocks stay upright.
/// Blocks are its direct children in creation order (row by row, left to right), and every
/// pairing of blocks with squares relies on that order.
/// </summary>
internal sealed class CellGroup : Component
{
    public const float RotationSmoothTime = 0.12f;
    /// <summary>Closer than this to the target angle the turn snaps home.</summary>
    public const float RotationSnapDistance = 0.1f;
    /// <summary>Within this many degrees of its orientation's angle the holder is done turning.</summary>
    public const float TurnedDegrees = 0.00001f;

    private static readonly Orientation[] s_nextOrientation =
        { Orientation.Degree90, Orientation.Degree180, Orientation.Degree270, Orientation.Degree0 };

    [SetInScene] public Template m_placementCellPrefab = null!;
    public CellMatrix? m_currentCellMatrix;
    public Orientation m_currentOrientation;
    public Dictionary<Orientation, int[,]> m_orientationCellMatrixArray = new();
    public float m_zAngleSmoothDampVelocity;
    private UIRect? m_rectTransform;

    public CellMatrix? currentCellMatrix => m_currentCellMatrix;
    public Orientation currentOrientation => m_currentOrientation;

    /// <summary>All blocks share one sprite: this is the piece's colour.</summary>
    public Sprite? currentSprite =>
        SceneObject.ChildCount > 0 ? SceneObject.GetChild(0).GetComponent<SpriteRenderer>()?.Sprite : null;

    /// <summary>The grid of every orientation, for the test whether the piece fits anywhere.</summary>
    public Dictionary<Orientation, int[,]> orientationCellMatrixArray => m_orientationCellMatrixArray;
    public float zAngleSmoothDampVelocity => m_zAngleSmoothDampVelocity;

    public UIRect rectTransform =>
        m_rectTransform ??= SceneObject.RequireComponent<UIRect>();

    /// <summary>Fills the holder as <see cref="SpawnCells"/> does and puts it at the centre of <paramref name="slot"/>, scaled to <paramref name="localScale"/>.</summary>
    public void SpawnInSlot(CellMatrix matrix, Orientation orientation, Sprite sprite, float size, WorldRect slot, Vec3 localScale)
    {
        SpawnCells(matrix, orientation, sprite, size);
        SceneObject.Position = slot.CenterPoint;
        SceneObject.LocalScale = localScale;
    }

    /// <summary>Fills the holder with a new piece whose blocks have side <paramref name="size"/>, shown at once in its orientation.</summary>
    public void SpawnCells(CellMatrix matrix, Orientation orientation, Sprite sprite, float size)
    {
        ClearCells();
        m_currentCellMatrix = matrix;
        m_currentOrientation = orientation;
        foreach (var o in Enum.GetValues<Orientation>())
            m_orientationCellMatrixArray[o] = CellMatrix.ToArray(matrix, o);

        var grid = m_orientationCellMatrixArray[Orientation.Degree0];
        int rows = grid.GetLength(0), columns = grid.GetLength(1);
        float xMin = -columns * size / 2f, yMin = -rows * size / 2f;
        float yMax = yMin + rows * size;
        var first = new Vec2(xMin + size / 2f, yMax - size / 2f);

        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < columns; j++)
            {
                if (grid[i, j] != 1) continue;
                var block = PlacementCell.Spawn(m_placementCellPrefab, SceneObject, sprite, size);
                block.Name = string.Format(CultureInfo.InvariantCulture, "PlacementCell [{0},{1}]", i, j);
                block.LocalPosition = new Vec3(first.X + j * size, first.Y - i * size, 0);
            }
        }

        rectTransform.Size = new Vec2(columns * size, rows * size);
        SceneObject.EulerAngles = GetAngleForCurrentOrientation();
        ResetChildTransformWorldRotationToIdentity();
    }

    /// <summary>Shows the orientation's angle at once, with no turning on the way: a dragged piece turned lands as it shows.</summary>
    public void SnapToOrientation()
    {
        SceneObject.EulerAngles = GetAngleForCurrentOrientation();
        ResetChildTransformWorldRotationToIdentity();
    }

    /// <summary>Only the orientation changes; the per-frame update turns the picture.</summary>
    public void RotateClockWise()
    {
        int current = (int)m_currentOrientation;
        m_currentOrientation = current >= 0 && current < s_nextOrientation.Length ? s_nextOrientation[current] : Orientation.Degree0;
    }

    /// <summary>Positive angles turn counter-clockwise on screen, so each step of the cycle is a quarter turn clockwise.</summary>
    public Vec3 GetAngleForCurrentOrientation() => m_currentOrientation switch
    {
        Orientation.Degree90 => new Vec3(0, 0, 270),
        Orientation.Degree180 => new Vec3(0, 0, 180),
        Orientation.Degree270 => new Vec3(0, 0, 90),
        _ => Vec3.Zero,
    };

    /// <summary>Destroys the blocks (at the end of the frame) and empties the holder.</summary>
    public void ClearCells()
    {
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++) children[i].Destroy();
        ResetCellGroup();
    }

    /// <summary>Forgets the piece without touching the children.</summary>
    public void ResetCellGroup()
    {
        m_currentCellMatrix = null;
        m_currentOrientation = Orientation.Degree0;
        m_orientationCellMatrixArray.Clear();
        m_zAngleSmoothDampVelocity = 0f;
        rectTransform.Size = Vec2.Zero;
        SceneObject.EulerAngles = Vec3.Zero;
    }

    public void ResetChildTransformWorldRotationToIdentity()
    {
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++) children[i].EulerZ = 0f;
    }

    /// <summary>Hands block k to recipient k, keeping each block's world placement; the holder is then empty.</summary>
    public void TransferCellsToTransforms(SceneObject[] recipients)
    {
        var children = GetChildTransforms();
        if (children.Length != recipients.Length)
        {
            Log.Error("TransferCellsToTransforms: childTransform.Length != recipients.Length");
            return;
        }
        for (int k = 0; k < children.Length; k++) children[k].SetParent(recipients[k], worldPositionStays: true);
        ResetCellGroup();
    }

    /// <summary>The axis-aligned world rectangle around the holder's rectangle, rotation and scale included.</summary>
    public WorldRect GetBoundingRect()
    {
        Span<Vec3> corners = stackalloc Vec3[4];
        rectTransform.GetWorldCorners(corners);
        float minX = corners[0].X, maxX = corners[0].X, minY = corners[0].Y, maxY = corners[0].Y;
        for (int i = 1; i < 4; i++)
        {
            minX = MathF.Min(minX, corners[i].X);
            maxX = MathF.Max(maxX, corners[i].X);
            minY = MathF.Min(minY, corners[i].Y);
            maxY = MathF.Max(maxY, corners[i].Y);
        }
        return new WorldRect(minX, minY, maxX - minX, maxY - minY);
    }

    public SceneObject[] GetChildTransforms() => SceneObject.Children.ToArray();

    public PlacementCell[] GetPlacementCells() => SceneObject.GetComponentsInChildren<PlacementCell>().ToArray();

    /// <summary>True when the holder holds a piece.</summary>
    public bool IsSelectable() => SceneObject.ChildCount > 0;

    /// <summary>
    /// True when the holder shows its orientation's angle. Compared as angles: a turn that ends on
    /// 0° may come to rest a hair below 360°, which is the same picture but not the same number.
    /// </summary>
    public bool IsDoneTurning() => RemainingTurn() < TurnedDegrees;

    private float RemainingTurn() => MathF.Abs(MathUtil.DeltaAngle(SceneObject.EulerZ, GetAngleForCurrentOrientation().Z));

    /// <summary>Turns the holder toward its orientation's angle, the shorter way round, and keeps the blocks upright.</summary>
    protected override void Update()
    {
        float remaining = RemainingTurn();
        if (remaining < TurnedDegrees) return;
        var target = GetAngleForCurrentOrientation();
        if (remaining < RotationSnapDistance)
        {
            SceneObject.EulerAngles = target;
            m_zAngleSmoothDampVelocity = 0f;
        }
        else
        {
            float z = MathUtil.SmoothDampAngle(SceneObject.EulerZ, target.Z, ref m_zAngleSmoothDampVelocity, RotationSmoothTime, Time.DeltaTime);
            SceneObject.EulerAngles = new Vec3(0, 0, z);
        }
        ResetChildTransformWorldRotationToIdentity();
    }
}
