namespace GameFramework;

/// <summary>The main-menu panel. Its buttons carry their own behaviour; it shows at once.</summary>
public sealed class UIMain : UIBase
{
}
