using System.Numerics;

namespace Tindermoss;

/// <summary>
/// Where an auto-move goes and what it does on arrival: use a selectable (or, with menu, open its
/// action menu without running what a click would), attack a target or drop an inventory slot (-1 for none). Every walk command replaces the whole order, so nothing an older
/// command left pending can run at the end of a newer walk.
/// </summary>
readonly record struct WalkOrder(
    Vector3 target,
    Selectable? select = null,
    Destructible? attack = null,
    int drop = -1,
    InventoryData? drop_inventory = null,
    bool menu = false);
