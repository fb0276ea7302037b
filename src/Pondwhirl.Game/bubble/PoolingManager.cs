using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Hands out the game scene's short-lived objects and takes them back, so a level reuses its bubble
/// objects, colour sprites, element overlays and bursts instead of making one for every pop.
/// </summary>
public class PoolingManager : Component
{
    public static PoolingManager pool;

    public Transform p_transform;
    public List<GameObject> bubblePooling = new();
    public List<GameObject> spritePooling = new();
    public List<GameObject> animPooling = new();
    public List<GameObject> effectBubblePooling = new();
    /// <summary>The codes whose sprite objects are reused: the six colours.</summary>
    public List<int> idPooling = new() { 0, 1, 2, 3, 69, 70 };

    // The markers of each list, in the same order, so a search reads no component lookups.
    readonly List<MSprite> _spriteMarkers = new();
    readonly List<MSprite> _animMarkers = new();
    readonly List<MSprite> _effectMarkers = new();

    protected override void Awake()
    {
        pool = this;
        p_transform = Transform;
    }

    /// <summary>A free bubble object: the first one made inactive, or a new one.</summary>
    public GameObject GetABubble()
    {
        GameObject found = null;
        for (int i = 0; i < bubblePooling.Count; i++)
        {
            var go = bubblePooling[i];
            if (go != null && !go.ActiveSelf) { found = go; break; }
        }
        if (found == null)
        {
            var catalogue = BubblePrefabManager._instance;
            if (catalogue == null || catalogue.BubblePrefab == null) return null;
            found = Instantiate(catalogue.BubblePrefab);
            bubblePooling.Add(found);
        }
        found.SetActive(true);
        return found;
    }

    public GameObject GetBubbleSpriteByID(int id)
    {
        bool pooled = idPooling.Contains(id);
        GameObject obj = pooled ? TakeFree(spritePooling, _spriteMarkers, id, true) : null;
        if (obj == null)
        {
            var template = BubblePrefabManager.GetPrefab(id);
            if (template == null) return null;
            obj = Instantiate(template);
            obj.Transform.LocalScale = template.Transform.LocalScale;
            if (pooled)
            {
                spritePooling.Add(obj);
                _spriteMarkers.Add(Mark(obj, id));
            }
        }
        obj.SetActive(true);
        return obj;
    }

    /// <summary>An element overlay for a combine code; every code is reused.</summary>
    public GameObject GetBubbleSpriteByEffectID(int id)
    {
        var obj = TakeFree(effectBubblePooling, _effectMarkers, id, true);
        if (obj == null)
        {
            var catalogue = BubblePrefabManager._instance;
            var template = catalogue == null ? null : catalogue.GetPrefabByEffectID(id);
            if (template == null) return null;
            obj = Instantiate(template);
            obj.Transform.LocalScale = template.Transform.LocalScale;
            effectBubblePooling.Add(obj);
            _effectMarkers.Add(Mark(obj, id));
        }
        obj.SetActive(true);
        return obj;
    }

    public GameObject GetAnimationByID(int id)
    {
        var obj = TakeFree(animPooling, _animMarkers, id, false);
        if (obj == null)
        {
            var template = BubblePrefabManager.GetPrefabWithAnimID(id);
            if (template == null) return null;
            obj = Instantiate(template);
            animPooling.Add(obj);
            _animMarkers.Add(Mark(obj, id));
        }
        obj.SetActive(true);
        return obj;
    }

    /// <summary>The first object of the list made for this id and not in use, now marked in use.</summary>
    static GameObject TakeFree(List<GameObject> list, List<MSprite> markers, int id, bool switchRendererOn)
    {
        if (markers.Count != list.Count) ReadMarkers(list, markers);
        for (int i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            // A destroyed object's marker is destroyed with it and reads as null.
            if (marker == null || marker.id != id || marker.isInUsed) continue;
            var go = marker.GameObject;
            if (switchRendererOn)
            {
                // A look comes back shown and in full colour, whatever fading it wore when it was given back.
                var renderer = go.GetComponent<SpriteRenderer>();
                if (renderer != null)
                {
                    renderer.Enabled = true;
                    renderer.Color = Color.White;
                }
            }
            marker.isInUsed = true;
            return go;
        }
        return null;
    }

    // A list changed from outside the pool is read again.
    static void ReadMarkers(List<GameObject> list, List<MSprite> markers)
    {
        markers.Clear();
        for (int i = 0; i < list.Count; i++) markers.Add(list[i] == null ? null : list[i].GetComponent<MSprite>());
    }

    static MSprite Mark(GameObject obj, int id)
    {
        var marker = obj.GetComponent<MSprite>() ?? obj.AddComponent<MSprite>();
        marker.id = id;
        marker.isInUsed = true;
        return marker;
    }
}
