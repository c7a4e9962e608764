namespace MyGame;

/// <summary>Why an ad failed to load or to display, as the SDK reports it; the game never inspects it.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFillCode = 204;
    public const int NetworkErrorCode = -1000;
    public const int NotReadyCode = -24;
    public const int DisplayErrorCode = -23;
}
