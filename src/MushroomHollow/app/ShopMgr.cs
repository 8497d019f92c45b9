namespace MushroomHollow;

/// <summary>The item shop: a feature this game does not show; initialised at start-up in its place.</summary>
public sealed class ShopMgr : TemplateFeatureMgr<ShopMgr>
{
}
