/*
 * Turns the tutorial list file into TutorialItem values. Read walks from the root to the
 * "Tutorial" list and passes each entry to ParseTutorial, which calls ParseTutorialArrow for
 * nested arrows. One AttributeReader is handed down through all three, and simple values sit under
 * keys starting with "@", while nested objects use plain keys.
 */
namespace Pondwhirl.Game;

/// <summary>Reads the tutorial list file into tutorial records, in file order.</summary>
internal static class TutorialListReader
{
    /// <summary>Appends each record as it is read, so a fault leaves the records before it in place.</summary>
    public static void Read(string path, List<TutorialItem> into)
    {
        var r = new AttributeReader(path);
        var root = r.Object(r.ReadRoot(), null);
        var list = r.Object(root, "TutorialList");
        // A lone object here is rejected, unlike "TutorialArrow" below: the value must be a list,
        // even for one tutorial.
        var items = r.Value(list, "Tutorial") as List<object> ?? throw r.Fail("Tutorial", "is not a list");
        // The indexed name, such as Tutorial[2] for the third entry, is built only when the entry
        // is not already a dictionary.
        for (int i = 0; i < items.Count; i++)
            into.Add(ParseTutorial(r, items[i] as Dictionary<string, object> ?? r.Object(items[i], $"Tutorial[{i}]")));
    }

    static TutorialItem ParseTutorial(AttributeReader r, Dictionary<string, object> t)
    {
        bool disableGameInput = r.Bool(t, "@disableGameInput");
        var dismissMethod = (DismissMethod)r.Int(t, "@dismissMethod");
        bool fillBomb = r.Bool(t, "@fillBomb");
        bool fillSnake = r.Bool(t, "@fillSnake");
        bool fillHorz = r.Bool(t, "@fillHorz");
        bool fillFirework = r.Bool(t, "@fillFirework");
        int level = r.Int(t, "@level");
        bool showOnce = r.Bool(t, "@showsOnce");
        string text = r.Text(t, "@text");
        var appear = (TutorialAppear)r.Int(t, "@tutorialAppear");

        // Created before the lookup, so an entry without "TutorialArrow" yields an empty list, not
        // null.
        var arrows = new List<TutorialArrowItem>();
        if (t.TryGetValue("TutorialArrow", out object arrowValue))
        {
            // Several arrows come as a list and a single one as a bare object; both end up in the
            // same list.
            if (arrowValue is List<object> many)
                foreach (object a in many) arrows.Add(ParseTutorialArrow(r, r.Object(a, "TutorialArrow")));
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
        // The number maps by enum value, so 2 becomes Direction.left.
        var direction = (Direction)r.Int(a, "@direction");
        string anchor = r.Text(a, "@HUDAnchor");
        string over = r.Text(a, "@HUDSUIButtonOverride");
        float x = r.Float(a, "@xloc");
        float y = r.Float(a, "@yloc");
        return new TutorialArrowItem(anchor, over, direction, x, y);
    }
}
