/*
 * Holds the colour as three separate whole numbers; a quoted "255" or a fractional 12.5 in the
 * file makes LoadJson reject the table.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a block colour.</summary>
public sealed class BlockRGBDefine
{
    public int ID;
    public int R;
    public int G;
    public int B;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"BlockRGBDefine ID:{ID} R:{R} G:{G} B:{B}");
}
