/*
 * Maps numeric codes to templates held in public fields, so that callers need no knowledge of
 * which field or array slot serves a code. Awake publishes the component in a static reference,
 * and the static getters forward to the instance lookups through it. Array-backed lookups end in
 * one bounds-checked helper, so a missing slot comes back as null. PoolingManager instantiates
 * what it receives and gives up on null, which makes null the normal answer for "no template".
 */
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The scene's catalogue of templates, indexed by bubble code, accessory code, animation id and
/// combine code. It only selects templates; the pools make the objects.
/// </summary>
public class BubblePrefabManager : Component
{
    /// <summary>
    /// PoolingManager.GetABubble reads this field directly; no code in the lookups below leads to
    /// it.
    /// </summary>
    public GameObject BubblePrefab;
    /// <summary>
    /// Slots 0 to 4 serve the codes of the same number, slot 4 also serves code 69, and slot 5
    /// serves code 70, so the order matters and full coverage takes six entries.
    /// </summary>
    public GameObject[] NormalBubblePrefabs = Array.Empty<GameObject>();
    public GameObject firePrefab, waterPrefab, leafPrefab, sunPrefab;
    public GameObject metalPrefab, icePrefab, spikePrefab;
    public GameObject TransparentPrefab;
    public GameObject[] BumperPrefabs = Array.Empty<GameObject>();
    public GameObject DeathPrefab;
    public GameObject CloudPrefab;
    public GameObject[] LocksPrefab = Array.Empty<GameObject>();
    public GameObject[] ChainsPrefab = Array.Empty<GameObject>();
    public GameObject rainbowPrefab;
    public GameObject Question;
    public GameObject dragonEgg;
    public GameObject giftPrefab;
    public GameObject smokePrefab;
    public GameObject cannonPrefab;
    public GameObject LanternDrain;
    public GameObject DogPrefab, PlusPrefab;
    public GameObject LanternFill;
    public GameObject KidPrefab;
    /// <summary>
    /// Ordered by combine code minus one: code 1 reads slot 0 and code 16 reads slot 15.
    /// </summary>
    public GameObject[] BottlePrefabs = Array.Empty<GameObject>();
    public GameObject LanternDrainExplosion;
    public GameObject[] particles = Array.Empty<GameObject>();
    public GameObject[] firstEffectBottle = Array.Empty<GameObject>();
    public GameObject lastEffect;
    public GameObject giftExplosion, deathExplosion, Particle;
    public GameObject dragonEffect, scoredTextPrefab, face;
    public GameObject starEff;
    /// <summary>
    /// The animation id is the index itself, so reordering this array changes which burst each id
    /// plays.
    /// </summary>
    public GameObject[] explosionPrefabs = Array.Empty<GameObject>();
    public GameObject ComboEffect, lighthit;
    public GameObject UIPausePrefab, UIWinPrefab, UILosePrefab, UIRatePrefab;

    /// <summary>
    /// Null until Awake has run and again after the current holder is destroyed; the static getters
    /// then return null.
    /// </summary>
    public static BubblePrefabManager _instance;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        // The check keeps a newer manager registered when an older one is destroyed after it.
        if (_instance == this) _instance = null;
    }

    /// <summary>The template of a bubble code's look, or nothing (with a warning) for a code it does not know.</summary>
    public GameObject GetBubbleWithID(int id)
    {
        switch (id)
        {
            case 0: case 1: case 2: case 3: case 4:
            {
                // An absent template falls back to slot 0: with three entries, code 3 is out of
                // range and gets the look of code 0.
                var t = Entry(NormalBubblePrefabs, id);
                return t != null ? t : Entry(NormalBubblePrefabs, 0);
            }
            // Codes 69 and 70 have no such fallback, so a short array gives null for them.
            case 69: return Entry(NormalBubblePrefabs, 4);
            case 70: return Entry(NormalBubblePrefabs, 5);
            case 5: return firePrefab;
            case 6: return waterPrefab;
            case 7: return leafPrefab;
            case 8: return sunPrefab;
            case 9: return rainbowPrefab;
            case 10: return metalPrefab;
            case 11: return spikePrefab;
            case 12: return icePrefab;
            case 13: return DeathPrefab;
            case 15: return dragonEgg;
            // Several codes share one look here and in the groups below; for example 16, 35 and 38
            // all read the first chain slot.
            case 16: case 35: case 38: return Entry(ChainsPrefab, 0);
            case 17: case 36: case 39: return Entry(ChainsPrefab, 1);
            case 18: case 37: case 40: return Entry(ChainsPrefab, 2);
            case 19: case 44: case 47: return Entry(LocksPrefab, 0);
            case 20: case 45: case 48: return Entry(LocksPrefab, 1);
            case 21: case 46: case 49: return Entry(LocksPrefab, 2);
            case 22: case 23: case 41: return Entry(BumperPrefabs, 0);
            case 29: case 33: case 42: return Entry(BumperPrefabs, 1);
            case 30: case 34: case 43: return Entry(BumperPrefabs, 2);
            case 26: return Question;
            case 63: return CloudPrefab;
            case 64: return LanternDrain;
            case 65: case 66: case 67: case 68: return giftPrefab;
            case 72: case 73: case 76: case 77: return smokePrefab;
            case 78: case 79: case 80: case 81: case 82: case 83: return cannonPrefab;
            case 999: return TransparentPrefab;
            // Only unlisted codes are logged; a listed code whose field is unassigned returns null
            // silently.
            default:
                Log.Write("WARNING !!!!!!!!!!!!!!!!!!! ID NOT EXIST  -> " + id);
                return null;
        }
    }

    /// <summary>
    /// Sub ids are numbered separately from bubble codes: 15 gives PlusPrefab here but dragonEgg in
    /// GetBubbleWithID.
    /// </summary>
    public GameObject GetBubbleWithSubID(int subid)
    {
        switch (subid)
        {
            case 14: return DogPrefab;
            case 15: return PlusPrefab;
            case 51: return KidPrefab;
            case 62: return LanternFill;
            default:
                Log.Write("WARNING !!!!!!!!!!!!!!!!!!! SUB ID NOT EXIST  -> " + subid);
                return null;
        }
    }

    /// <summary>The burst template of an animation id; nothing for an id beyond the array or an empty entry.</summary>
    public GameObject GetAnimID(int subid) => Entry(explosionPrefabs, subid);

    /// <summary>The element overlay of a combine code 1 to 16; nothing for any other value.</summary>
    public GameObject GetPrefabByEffectID(int effectID)
    {
        // The upper bound holds even if the array is longer, so code 17 never reaches slot 16.
        if (effectID < 1 || effectID > 16) return null;
        return Entry(BottlePrefabs, effectID - 1);
    }

    public static GameObject GetPrefab(int id) => _instance == null ? null : _instance.GetBubbleWithID(id);

    public static GameObject GetPrefabWithSubID(int subid) => _instance == null ? null : _instance.GetBubbleWithSubID(subid);

    public static GameObject GetPrefabWithAnimID(int subid) => _instance == null ? null : _instance.GetAnimID(subid);

    static GameObject Entry(GameObject[] array, int index)
    {
        // Negative indexes are rejected too, so callers may pass an unchecked id.
        if (array == null || index < 0 || index >= array.Length) return null;
        var t = array[index];
        return t != null ? t : null;
    }
}
