namespace Braxt.Game.Screens;

/// <summary>The level's gun shop as the pause screen sees it: while its bar is up, pause and heal keep still.</summary>
public interface IGunShopPanel
{
    bool ShopShown { get; }
}
