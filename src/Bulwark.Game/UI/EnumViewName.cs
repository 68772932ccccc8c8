/*
 * Numbers the views, with zero standing for no view.
 */
namespace Bulwark.Game.UI;

internal enum EnumViewName
{
    None = 0,
    GamingView = 1,
    HeroView = 2,
    StoreView = 3,
}
