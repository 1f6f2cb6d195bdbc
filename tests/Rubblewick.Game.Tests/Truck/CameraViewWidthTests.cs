using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Tests.Truck;

/// <summary>Narrow screens see as wide as the landscape screen the camera is set up for.</summary>
public class CameraViewWidthTests
{
    private const float BaseFov = 40f, Reference = 16f / 9f, MaxFov = 62f;

    // Half-width of the view one unit in front of the camera, after backing away by pullBack.
    private static float HalfWidth(float fov, float aspect, float pullBack)
        => MathF.Tan(fov * 0.5f * MathF.PI / 180f) * aspect * pullBack;

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(4f / 3f)]
    [InlineData(1f)]
    [InlineData(9f / 16f)]
    [InlineData(1f / 3f)]
    public void NarrowerScreensKeepTheWidthOfView(float aspect)
    {
        (float fov, float pullBack) = FollowingCamera.ViewFor(BaseFov, aspect, Reference, MaxFov);
        Assert.InRange(fov, BaseFov, MaxFov);
        Assert.True(pullBack >= 1f);
        Assert.Equal(HalfWidth(BaseFov, Reference, 1f), HalfWidth(fov, aspect, pullBack), 3);
        // Widening the angle comes first; the camera only backs away once the angle is used up.
        if (pullBack > 1f) Assert.Equal(MaxFov, fov, 3);
    }

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(21f / 9f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void WideOrOddScreensKeepTheSetUpView(float aspect)
    {
        Assert.Equal((BaseFov, 1f), FollowingCamera.ViewFor(BaseFov, aspect, Reference, MaxFov));
    }
}
