using System.Globalization;

namespace Blockfuse.Board.Rules;

/// <summary>
/// One kind of piece: four small grids of text, one per orientation, each a quarter turn
/// clockwise of the one before. Lines are separated by "\n", values by ",", and 1 marks a block.
/// </summary>
internal sealed class CellMatrix
{
    /// <summary>Quarter turns clockwise of the piece as drawn.</summary>
    public enum Orientation
    {
        Degree0 = 0,
        Degree90 = 1,
        Degree180 = 2,
        Degree270 = 3,
    }

    private static readonly string[] s_lineSeparators = { "\n", "\r", "\r\n" };

    /// <summary>Unique within the catalogue; saved games store shapes by it.</summary>
    public string name = "";
    public string degree0 = "";
    public string degree90 = "";
    public string degree180 = "";
    public string degree270 = "";

    public string TextOf(Orientation orientation) => orientation switch
    {
        Orientation.Degree0 => degree0,
        Orientation.Degree90 => degree90,
        Orientation.Degree180 => degree180,
        Orientation.Degree270 => degree270,
        _ => "",
    };

    /// <summary>The grid [row, column] of one orientation; a malformed text is a <see cref="FormatException"/>.</summary>
    public static int[,] ToArray(CellMatrix matrix, Orientation orientation) => Parse(matrix.TextOf(orientation));

    /// <summary>
    /// "\r\n" is deliberately two separators with an empty line between them: shape texts use
    /// "\n" only, and anything else must fail loudly rather than make a different shape.
    /// </summary>
    internal static int[,] Parse(string text)
    {
        string[] lines = text.Split(s_lineSeparators, StringSplitOptions.None);
        var values = new string[lines.Length][];
        int columns = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            values[i] = lines[i].Split(',');
            columns = Math.Max(columns, values[i].Length);
        }

        var grid = new int[lines.Length, columns];
        for (int i = 0; i < lines.Length; i++)
        {
            if (values[i].Length < columns)
                throw new FormatException($"line {i + 1} has {values[i].Length} values where the longest line has {columns}");
            for (int j = 0; j < columns; j++)
            {
                if (!int.TryParse(values[i][j], NumberStyles.Integer, CultureInfo.InvariantCulture, out grid[i, j]))
                    throw new FormatException($"line {i + 1}, value {j + 1}: '{values[i][j]}' is not an integer");
            }
        }
        return grid;
    }

    public override string ToString() => name;
}
