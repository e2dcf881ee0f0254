namespace Blockfuse.Stats;

/// <summary>How a finished game stands in the record: its place among the kept games and whether it beat the best before it.</summary>
internal readonly record struct GameResult(int Place, int Of, bool BeatBest)
{
    /// <summary>"3RD OF 57".</summary>
    public string PlaceText => $"{Ordinal(Place)} OF {Of}";

    /// <summary>1ST, 2ND, 3RD, 4TH ... 11TH, 12TH, 13TH ... 21ST.</summary>
    public static string Ordinal(int n)
    {
        int lastTwo = n % 100;
        string suffix = lastTwo is >= 11 and <= 13 ? "TH" : (n % 10) switch
        {
            1 => "ST",
            2 => "ND",
            3 => "RD",
            _ => "TH",
        };
        return n.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }
}
