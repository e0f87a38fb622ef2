/*
 * A weather's effect, compared by equality, so each weather has one.
 */
namespace Tindermoss;

public enum WeatherEffect
{
    None = 0,
    Rain = 10,
}
