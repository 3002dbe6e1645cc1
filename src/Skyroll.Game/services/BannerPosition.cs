namespace Skyroll.Game.Services;

/// <summary>Where the banner advert sits.</summary>
public enum BannerPosition
{
    Bottom = 0,
    Top = 1,
}
