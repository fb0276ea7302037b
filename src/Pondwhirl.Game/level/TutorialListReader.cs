namespace Pondwhirl.Game;

/// <summary>Reads the tutorial list file into tutorial records, in file order.</summary>
internal static class TutorialListReader
{
    /// <summary>
    /// Appends each record as it is read, so a fault leaves the records before it in place. A fault
    /// inside a tutorial names it ("tutorial 3", counted from 1) and its arrow when it is in one.
    /// </summary>
    public static void Read(string path, List<TutorialItem> into)
    {
        var r = new AttributeReader(path);
        var root = r.Object(r.ReadRoot(), null);
        var list = r.Object(root, "TutorialList");
        var items = r.Value(list, "Tutorial") as List<object> ?? throw r.Fail("Tutorial", "is not a list");
        for (int i = 0; i < items.Count; i++)
        {
            var t = r.For($"tutorial {i + 1}");
            into.Add(ParseTutorial(t, items[i] as Dictionary<string, object> ?? throw t.Fail(null, "the record is " + AttributeReader.Describe(items[i]) + ", not an object")));
        }
    }

    static TutorialItem ParseTutorial(AttributeReader r, Dictionary<string, object> t)
    {
        bool disableGameInput = r.Bool(t, "@disableGameInput");
        var dismissMethod = Known<DismissMethod>(r, t, "@dismissMethod");
        bool fillBomb = r.Bool(t, "@fillBomb");
        bool fillSnake = r.Bool(t, "@fillSnake");
        bool fillHorz = r.Bool(t, "@fillHorz");
        bool fillFirework = r.Bool(t, "@fillFirework");
        int level = r.Int(t, "@level");
        bool showOnce = r.Bool(t, "@showsOnce");
        string text = r.Text(t, "@text");
        var appear = Known<TutorialAppear>(r, t, "@tutorialAppear");

        var arrows = new List<TutorialArrowItem>();
        if (t.TryGetValue("TutorialArrow", out object arrowValue))
        {
            if (arrowValue is List<object> many)
                for (int i = 0; i < many.Count; i++) arrows.Add(ParseTutorialArrow(r, r.Object(many[i], $"TutorialArrow[{i}]")));
            else
                arrows.Add(ParseTutorialArrow(r, r.Object(arrowValue, "TutorialArrow")));
        }

        string sui = r.Text(t, "@sui");
        string useArtPrefab = r.Text(t, "@useArtPrefab");
        int world = r.Int(t, "@world");
        float xloc = r.Float(t, "@xloc");
        float yloc = r.Float(t, "@yloc");
        return new TutorialItem(world, level, appear, dismissMethod, xloc, yloc, showOnce, disableGameInput,
            fillSnake, fillHorz, fillBomb, fillFirework, sui, text, useArtPrefab, arrows);
    }

    public static TutorialArrowItem ParseTutorialArrow(AttributeReader r, Dictionary<string, object> a)
    {
        var direction = Known<Direction>(r, a, "@direction");
        string anchor = r.Text(a, "@HUDAnchor");
        string over = r.Text(a, "@HUDSUIButtonOverride");
        float x = r.Float(a, "@xloc");
        float y = r.Float(a, "@yloc");
        return new TutorialArrowItem(anchor, over, direction, x, y);
    }

    // The moment, the way out and the arrow's direction are small fixed sets: a number outside them
    // would be a tutorial that never shows, never goes away or points nowhere.
    static T Known<T>(AttributeReader r, Dictionary<string, object> obj, string key) where T : struct, Enum
    {
        int value = r.Int(obj, key);
        var known = (T)(object)value;
        if (Enum.IsDefined(known)) return known;
        string names = string.Join(", ", Enum.GetValues<T>().Select(v => $"{Convert.ToInt32(v)} ({v})"));
        throw r.Fail(key, $"{value} is none of {names}");
    }
}
