namespace MushroomHollow.UI.Windows;

/// <summary>A settings window kept for later: it binds nothing and handles nothing, and the game never opens it.</summary>
public sealed class SettingWindow : BaseWindow
{
}
