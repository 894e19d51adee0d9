using System.Numerics;
using Gridlight.Model;
using Gridlight.World;

namespace Gridlight.Input;

/// <summary>
/// Decides the built-in player's next errand from what the town shows: pay the next site once the money covers
/// it, keep the buildings lit (darkest first) with batteries from the station, collect the cash piles (a rich one
/// first, one near the way as it passes), and now and then buy an upgrade on the station's pad: the cheapest of
/// those that help where the town is short (a faster station only while batteries run short, workers and strength
/// once they wait on the platform). It only reads the game; an errand that led nowhere is left alone for a while.
/// </summary>
public sealed class AutoPlan
{
    /// <summary>Game seconds between two visits to the upgrade pad.</summary>
    public const float ShopEvery = 30f;

    /// <summary>An upgrade is bought when it costs at most this share of the money, so that sites still get paid.</summary>
    public const double ShopShare = 0.5;
    private const int WorthAFetch = 4;

    /// <summary>A pile is picked up on the way when it adds at most this much walking (world units).</summary>
    public const float Detour = 1.2f;

    /// <summary>A pile worth this share of the next site's price is fetched before batteries.</summary>
    public const double RichPileShare = 0.15;
    private const float AvoidFor = 10f;

    private readonly Dictionary<(ErrandKind, int), float> avoided = [];
    private float nextShop;

    /// <summary>The next errand, given the game time <paramref name="now"/>.</summary>
    public Errand Next(WorldView world, PlayerView player, float now)
    {
        var station = world.dynamoView;
        var tutorial = TutorialMgr.Instance.curTutorialType;
        var cash = CurrencyMgr.Instance.Cash;
        if (tutorial == TutorialType.ToUpgrade && station?.UpgradeArea is { } firstPad && Open(ErrandKind.Upgrade, 0, now))
            return new Errand(ErrandKind.Upgrade, firstPad.Transform.Position);

        var site = NextSite(world);
        if (site?.info is { } s && cash >= s.GetCost() - s.CurCash.Value && Open(ErrandKind.PaySite, site.Index, now))
            return new Errand(ErrandKind.PaySite, site.LockAreaCheck!.Transform.Position, site);

        if ((int)tutorial >= TutorialMgr.TUTORIAL_END && now >= nextShop && station?.UpgradeArea is { } pad
            && ChooseUpgrade(world, player, out var budget) is { } chosen && chosen.GetCost() <= budget && Open(ErrandKind.Upgrade, 0, now))
            return new Errand(ErrandKind.Upgrade, pad.Transform.Position);

        var carried = player.productList.Count;
        var room = player.capacity - carried;
        var stock = station?.dynamoInfo?.Energy.Value ?? 0;
        var neediest = Neediest(world, player.Transform.Position, now, out var need);
        var pile = RichestPile(world, now);
        var from = player.Transform.Position;
        if (carried > 0 && neediest is not null)
            return OnTheWay(world, from, neediest.AreaCheck!.Transform.Position, now) is { } passed ? Collect(passed) : Recharge(neediest);
        if (pile is not null && tutorial == TutorialType.CollectCash)
            return Collect(pile);
        if (pile?.info is { } rich && site?.info is { } next && rich.CurCash.Value >= RichPileShare * next.GetCost())
            return Collect(pile);
        var fetch = station?.CollectArea is { } area && Open(ErrandKind.Fetch, 0, now)
            ? new Errand(ErrandKind.Fetch, area.Transform.Position)
            : new Errand(ErrandKind.Rest, player.Transform.Position);
        if (fetch.Kind == ErrandKind.Fetch && OnTheWay(world, from, fetch.Spot, now) is { } onTheWay)
            return Collect(onTheWay);
        // A load worth the walk waits at the station; else the piles are collected while it fills up.
        if (neediest is not null && room > 0 && stock >= Math.Min(Math.Min(room, need), WorthAFetch))
            return fetch;
        if (pile is not null)
            return Collect(pile);
        return room > 0 ? fetch : new Errand(ErrandKind.Rest, player.Transform.Position);
    }

    /// <summary>How many batteries the built buildings lack together.</summary>
    public static int Need(WorldView world)
    {
        var need = 0;
        foreach (var b in world.buildingList)
        {
            if (b.info is { } info && info.Lv.Value >= 1 && !info.IsFullEnergy(0))
                need += info.needEnergy - info.Energy.Value;
        }
        return need;
    }

    /// <summary>The errand led nowhere (no way there, or nothing happened on the spot): leave it alone for a while.</summary>
    public void Avoid(Errand errand, float now) => avoided[(errand.Kind, errand.BuildingIndex)] = now + AvoidFor;

    /// <summary>The pad was visited: the next visit waits.</summary>
    public void Shopped(float now) => nextShop = now + ShopEvery;

    /// <summary>
    /// The upgrade to buy next, or none. While batteries wait on the station (its platform full, or more than two
    /// loads there) a faster station adds nothing: a worker is saved for, and bought with all the money it takes.
    /// While they run short, the cheapest upgrade other than a worker helps most.
    /// </summary>
    public static UpgradeInfo? ChooseUpgrade(WorldView world, PlayerView player, out double budget)
    {
        var cash = CurrencyMgr.Instance.Cash;
        budget = cash * ShopShare;
        var group = UpgradeMgr.Instance.GetGroup(WorldMgr.Instance.CurWorldID);
        if (group is null)
            return null;
        var station = world.dynamoView;
        var stock = station?.dynamoInfo?.Energy.Value ?? 0;
        var waiting = station is { IsPlatformFull: true } || stock > 2 * Math.Max(1, player.capacity);
        if (waiting && group.GetInfo(UpgradeType.Hire) is { } hire && !hire.IsMax())
        {
            budget = cash;
            return hire.CanLvUp() ? hire : null;
        }
        UpgradeInfo? best = null;
        foreach (var info in group.infoDic.Values)
        {
            var type = info.refUpgrade.UpgradeType;
            var helps = waiting ? type != UpgradeType.EnergyStation : type != UpgradeType.Hire;
            if (helps && !info.IsMax() && info.CanLvUp() && (best is null || info.GetCost() < best.GetCost()))
                best = info;
        }
        return best;
    }

    /// <summary>The site open for payment: locked, with the building before it built.</summary>
    public static BuildingView? NextSite(WorldView world)
    {
        foreach (var b in world.buildingList)
        {
            if (b.info is { } info && info.Lv.Value <= 0 && info.IsPreBuildingUnlock() && b.LockAreaCheck is not null)
                return b;
        }
        return null;
    }

    private bool Open(ErrandKind kind, int index, float now) =>
        !avoided.TryGetValue((kind, index), out var until) || now >= until;

    // The darkest, emptiest built building (the nearest of equals) and how many batteries all of them lack.
    private BuildingView? Neediest(WorldView world, Vector3 from, float now, out int need)
    {
        need = Need(world);
        BuildingView? best = null;
        var bestShare = float.MaxValue;
        var bestDistance = float.MaxValue;
        foreach (var b in world.buildingList)
        {
            if (b.info is not { } info || info.Lv.Value < 1 || info.IsFullEnergy(0) || b.AreaCheck is null)
                continue;
            if (!Open(ErrandKind.Recharge, b.Index, now))
                continue;
            var share = (float)info.Energy.Value / info.needEnergy;
            var distance = Vector3.Distance(from, b.AreaCheck.Transform.Position);
            if (share < bestShare || (share == bestShare && distance < bestDistance))
            {
                best = b;
                bestShare = share;
                bestDistance = distance;
            }
        }
        return best;
    }

    private BuildingView? RichestPile(WorldView world, float now)
    {
        BuildingView? best = null;
        foreach (var b in world.buildingList)
        {
            if (b.info is { } info && info.Lv.Value >= 1 && info.CurCash.Value > 0 && b.CashList.Count > 0
                && b.CollectAreaCheck is not null && Open(ErrandKind.Collect, b.Index, now)
                && (best is null || info.CurCash.Value > best.info!.CurCash.Value))
                best = b;
        }
        return best;
    }

    // A pile within a short detour of the walk from here to there.
    private BuildingView? OnTheWay(WorldView world, Vector3 from, Vector3 to, float now)
    {
        var direct = Vector3.Distance(from, to);
        BuildingView? best = null;
        var bestDetour = Detour;
        foreach (var b in world.buildingList)
        {
            if (b.info is not { } info || info.Lv.Value < 1 || info.CurCash.Value <= 0 || b.CashList.Count == 0
                || b.CollectAreaCheck is null || !Open(ErrandKind.Collect, b.Index, now))
                continue;
            var at = b.CollectAreaCheck.Transform.Position;
            var detour = Vector3.Distance(from, at) + Vector3.Distance(at, to) - direct;
            if (detour < bestDetour)
            {
                best = b;
                bestDetour = detour;
            }
        }
        return best;
    }

    private static Errand Recharge(BuildingView b) => new(ErrandKind.Recharge, b.AreaCheck!.Transform.Position, b);

    private static Errand Collect(BuildingView b) => new(ErrandKind.Collect, b.CollectAreaCheck!.Transform.Position, b);
}
