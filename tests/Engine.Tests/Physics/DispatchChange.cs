namespace Engine.Tests.Physics;

/// <summary>What a contact handler does to the bodies while reports are being delivered.</summary>
public enum DispatchChange
{
    DeactivateSelf,
    DeactivateOther,
    DestroySelf,
    DestroyOther,
    SwitchSelfToStatic,
    SwitchOtherToStatic,
    ReactivatePooled,
    ReuseSelfElsewhere,
    DisableOwnCollider,
    GrowOwnCollider,
    MoveSelf,
}
