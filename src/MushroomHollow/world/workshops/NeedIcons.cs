using MushroomHollow.App;
using MushroomHollow.World.Forest;

namespace MushroomHollow.World.Workshops;

/// <summary>The icons over a workshop of the mushrooms waiting inside, and the empty markers of the places still free.</summary>
public static class NeedIcons
{
    /// <summary>The sprite of a mushroom kind: "mushroom_01" … "mushroom_06".</summary>
    public static string IconName(int id) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "mushroom_{0:00}", id);

    /// <summary>One icon per waiting mushroom (as many as there are places), an empty marker on every other place.</summary>
    public static void Show(GameSession session, List<Image> icons, List<SceneObject> markers, List<Mushroom> waiting)
    {
        for (var k = 0; k < icons.Count; k++)
        {
            var icon = icons[k];
            var shown = k < waiting.Count;
            icon.SceneObject.SetActive(shown);
            if (shown)
            {
                session.Assets.SetSprite(icon, IconName(waiting[k].id), "UI", false);
            }
        }

        for (var k = 0; k < markers.Count; k++)
        {
            markers[k].SetActive(k >= waiting.Count);
        }
    }

    /// <summary>Collects the icons under <paramref name="anyRoot"/> and the markers under <paramref name="noneRoot"/>.</summary>
    public static void Find(List<Image> icons, List<SceneObject> markers, Transform? anyRoot, Transform? noneRoot)
    {
        if (anyRoot != null)
        {
            foreach (var child in anyRoot.Children)
            {
                var image = child.SceneObject.GetComponent<Image>();
                if (image != null)
                {
                    icons.Add(image);
                }
            }
        }

        if (noneRoot != null)
        {
            foreach (var child in noneRoot.Children)
            {
                markers.Add(child.SceneObject);
            }
        }
    }
}
