/*
 * Splits weapons into none, melee and ranged by spaced number.
 */
namespace Tindermoss;

public enum WeaponType
{
    None = 0,
    WeaponMelee = 10,
    WeaponRanged = 20,
}
