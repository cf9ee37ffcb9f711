namespace TinyCare.Services;

/// <summary>The analytics service's predefined event and user-property names.</summary>
public static class AnalyticsNames
{
    public const string UserPropertySignUpMethod = "sign_up_method";

    public const string EventLevelStart = "level_start";
}
