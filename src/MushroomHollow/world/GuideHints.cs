/*
 * Chooses one spot in the world for the tutorial pointer, then shows the pointer there or hides it
 * through the world manager. While the tutorial runs, the current step decides the spot, and a
 * step whose condition isn't met hides the pointer. Once it is over, a fixed priority applies: the
 * first mushroom line, a second gatherer, the soup workshop, the potion workshop. Nothing is
 * remembered between calls, since each check reads the session's guide, production and upgrade
 * data afresh. The camera usually moves along, but only the later hints after the tutorial hold it
 * still when several windows are open.
 */
using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.World;

/// <summary>
/// Where the tutorial pointer goes: at the step of the tutorial running now, or after it at what
/// a player should buy next (the first mushroom line, a second gatherer, a workshop). It moves the
/// camera there when few windows are open, and shows or hides the pointer through the world
/// manager that owns it.
/// </summary>
public sealed class GuideHints
{
    private readonly WorldViewMgr mgr;

    private GameSession Session => mgr.Session;

    public GuideHints(WorldViewMgr mgr) => this.mgr = mgr;

    /// <summary>
    /// Places the tutorial pointer for the current step (and sends the camera there), or, after
    /// the tutorial, points at what a player should buy next.
    /// </summary>
    public void Check(WorldView? view)
    {
        if (view == null)
        {
            return;
        }

        // The position counts only while flag is true. A step that finds nothing leaves flag
        // false, and the zero vector is never shown.
        var pos = Vector3.Zero;
        var flag = false;
        var guide = Session.Guide;
        var productions = Session.Production.GetCurGroup();
        var upgrades = Session.Upgrades.GetCurGroup();
        switch (guide.curGuideType)
        {
            case GuideType.UnlockMushroom:
                // The loop doesn't stop at the first match, so several matching lines repeat the
                // same camera move and window closing towards one guide position.
                foreach (var info in MushroomLines(productions))
                {
                    if (info.CanUnlock())
                    {
                        pos = view.IncubationRoomView.GetGuidePos();
                        LookAt(pos);
                        mgr.CloseIfOpen(WorldViewMgr.UpgradeWindowName);
                        flag = true;
                    }
                }

                break;
            case GuideType.UpgradeGatherer:
                foreach (var info in Upgrades(upgrades, UpgradeAreaType.Gatherer, UpgradeType.Gatherer))
                {
                    // Being able to upgrade isn't enough: with no free mushroom in the forest the
                    // pointer stays hidden in this step.
                    if (info.CanUpgrade() && view.ForestView.HasFreeMushroom())
                    {
                        pos = view.GathererAreaView.GetGuidePos();
                        LookAt(pos);
                        mgr.CloseIfOpen(WorldViewMgr.UpgradeMushroomWindowName);
                        flag = true;
                    }
                }

                break;
            case GuideType.UpgradeMushroom:
                foreach (var info in MushroomLines(productions))
                {
                    if (info.CanUpgrade())
                    {
                        pos = view.IncubationRoomView.GetGuidePos();
                        LookAt(pos);
                        mgr.CloseIfOpen(WorldViewMgr.UpgradeWindowName);
                        flag = true;
                    }
                }

                break;
            case GuideType.CollectCoin:
                // The customer upgrade comes before the coin: once it can be bought, the pointer
                // goes to the sale area, the guide is told to move on and no coin is looked for.
                // The camera stays where it is on this path.
                foreach (var info in Upgrades(upgrades, UpgradeAreaType.Sale, UpgradeType.Customer))
                {
                    if (info.CanUpgrade())
                    {
                        pos = view.SaleAreaView.GetGuidePos();
                        flag = true;
                        guide.NextGuide(GuideType.CollectCoin);
                    }
                }

                if (!flag)
                {
                    var coin = view.ForestView.GetExCoin();
                    if (coin != null)
                    {
                        pos = coin.targetPos;
                        LookAt(pos);
                        mgr.CloseIfOpen(WorldViewMgr.UpgradeWindowName);
                        mgr.CloseIfOpen(WorldViewMgr.UpgradeMushroomWindowName);
                        flag = true;
                    }
                }

                break;
            case GuideType.UpgradeCustomer:
                foreach (var info in Upgrades(upgrades, UpgradeAreaType.Sale, UpgradeType.Customer))
                {
                    if (info.CanUpgrade())
                    {
                        pos = view.SaleAreaView.GetGuidePos();
                        LookAt(pos);
                        mgr.CloseIfOpen(WorldViewMgr.UpgradeMushroomWindowName);
                        flag = true;
                    }
                }

                break;
        }

        // Read after the switch on purpose of order: the CollectCoin case may have called
        // NextGuide, and this test must see the guide as that call left it.
        if (guide.InGuide())
        {
            ShowOrHideTip(flag, pos);
            return;
        }

        CheckHintAfterGuide(view, productions, upgrades);
    }

    private void CheckHintAfterGuide(WorldView view, ProductionGroup? productions, UpgradeGroup? upgrades)
    {
        Vector3 pos;
        var firstLine = productions?.GetInfo(1);
        if (firstLine != null && !firstLine.IsUnlock)
        {
            pos = view.IncubationRoomView.GetGuidePos();
            LookAt(pos);
            mgr.ShowGuideTip(pos);
            return;
        }

        // With one gatherer or none this branch always returns, so workshops are not hinted at
        // before there are two, even when the gatherer upgrade can't be bought and the pointer is
        // hidden.
        if (view.GathererAreaView.maxGathererNumber <= 1)
        {
            var flag = false;
            pos = Vector3.Zero;
            foreach (var info in Upgrades(upgrades, UpgradeAreaType.Gatherer, UpgradeType.Gatherer))
            {
                if (info.CanUpgrade() && !info.IsMax && view.ForestView.HasFreeMushroom())
                {
                    pos = view.GathererAreaView.GetGuidePos();
                    flag = true;
                    if (FewWindowsOpen())
                    {
                        LookAt(pos);
                    }
                }
            }

            ShowOrHideTip(flag, pos);
            return;
        }

        // Without world info the index is 0, which fails both workshop tests and hides the
        // pointer.
        var worldId = view.worldInfo?.refWorld.Index ?? 0;
        var soup = view.SoupAreaView;
        var potion = view.PotionAreaView;
        // Soup comes first, and potion needs soup already unlocked. In world 102 with soup locked
        // and not yet unlockable, both tests fail and the pointer is hidden, even if potion could
        // be unlocked.
        if (worldId >= 101 && soup != null && !soup.IsUnlock && soup.CanUnlock())
        {
            pos = soup.GetGuidePos();
        }
        else if (worldId >= 102 && soup != null && potion != null && soup.IsUnlock && !potion.IsUnlock && potion.CanUnlock())
        {
            pos = potion.GetGuidePos();
        }
        else
        {
            mgr.HideGuideTip();
            return;
        }

        if (FewWindowsOpen())
        {
            LookAt(pos);
        }

        mgr.ShowGuideTip(pos);
    }

    private void ShowOrHideTip(bool show, Vector3 pos)
    {
        if (show)
        {
            mgr.ShowGuideTip(pos);
        }
        else
        {
            mgr.HideGuideTip();
        }
    }

    /// <summary>
    /// Yields lines with a productID up to 6, so 7 never triggers a hint. A null group yields
    /// nothing, which callers treat as a step not met.
    /// </summary>
    private static IEnumerable<ProductionInfo> MushroomLines(ProductionGroup? group)
    {
        if (group == null)
        {
            yield break;
        }

        foreach (var info in group.infoDic.Values)
        {
            if (info.productID <= 6)
            {
                yield return info;
            }
        }
    }

    /// <summary>
    /// Runs lazily over the group's own list, so a caller's loop body must not add or remove
    /// entries. A null group or an absent area yields nothing.
    /// </summary>
    private static IEnumerable<UpgradeInfo> Upgrades(UpgradeGroup? group, UpgradeAreaType area, UpgradeType type)
    {
        if (group == null || !group.infoDic.TryGetValue(area, out var list))
        {
            yield break;
        }

        foreach (var info in list)
        {
            if (info.refUpgrade.UpgradeType == type)
            {
                yield return info;
            }
        }
    }

    /// <summary>
    /// Passes no arrival callback, so the pointer is placed without waiting for the camera.
    /// </summary>
    private void LookAt(Vector3 pos) => Session.Camera.SetCameraLookPos(pos, 0, null);

    /// <summary>
    /// Two open windows still let the camera move; with three it stays put, though the pointer is
    /// shown all the same.
    /// </summary>
    private bool FewWindowsOpen() => Session.Windows.openList.Count <= 2;
}
