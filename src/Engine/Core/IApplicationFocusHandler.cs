namespace Engine;

/// <summary>Components implementing this hear when the application window gains or loses focus.</summary>
public interface IApplicationFocusHandler
{
    void OnApplicationFocus(bool hasFocus);
}
