namespace TinyCare.Engine;

/// <summary>The lifecycle and event hooks a component type may override.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    OnDisable = 1 << 2,
    Start = 1 << 3,
    StartTimed = 1 << 4,
    Update = 1 << 5,
    OnDestroy = 1 << 6,
    OnApplicationPause = 1 << 7,
    OnTriggerEnter = 1 << 8,
    OnTriggerEnterTimed = 1 << 9,
    OnPointerDown = 1 << 10,
    OnPointerDrag = 1 << 11,
    OnPointerUp = 1 << 12,
}
