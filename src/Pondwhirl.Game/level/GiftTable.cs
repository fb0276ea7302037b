using System.Globalization;

namespace Pondwhirl.Game;

/// <summary>
/// Reads a level's gift table: four sections split by ":" for the gift codes 65 to 68, each a list of
/// "first|second|enable" entries split by ",". An entry whose enable field is "0" is switched off. The
/// board opens gifts from it and the level checks reject a table it cannot read, so both read it here.
/// </summary>
public static class GiftTable
{
    /// <summary>
    /// The usable (first, second) pairs of the gift code's section, appended to <paramref name="pairs"/>;
    /// null when the section can be read and has one, else what is wrong with it.
    /// </summary>
    public static string Read(string table, int giftID, List<(int first, int second)> pairs)
    {
        if (!Const.isGift(giftID)) return $"{giftID} is not a gift code";
        int index = giftID - Const.Gift65;
        string[] sections = (table ?? "").Split(':');
        if (index >= sections.Length) return $"the gift table has no section for gift {giftID}";
        int before = pairs.Count;
        if (sections[index].Length == 0) return $"gift {giftID} has no usable entry in the gift table";
        foreach (string entry in sections[index].Split(','))
        {
            string[] fields = entry.Split('|');
            if (fields.Length < 3) return $"the gift entry \"{entry}\" of gift {giftID} is not first|second|enable";
            if (!Number(fields[0], out int first) || !Number(fields[1], out int second) || !Number(fields[2], out _))
                return $"the gift entry \"{entry}\" of gift {giftID} holds a field that is not a number";
            if (fields[2] == "0") continue;
            pairs.Add((first, second));
        }
        return pairs.Count > before ? null : $"gift {giftID} has no usable entry in the gift table";
    }

    static bool Number(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
