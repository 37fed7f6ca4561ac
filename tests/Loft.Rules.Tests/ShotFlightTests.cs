namespace Loft.Rules.Tests;

public class ShotFlightTests
{
    private const float Up = MathF.PI / 2;

    [Fact]
    public void A_move_covers_half_the_speed_along_the_direction()
    {
        var (x, y) = ShotFlight.Step(1, 2, 0.4f, Up);
        Assert.Equal(1f, x, 5);
        Assert.Equal(2.2f, y, 5);
    }

    [Theory]
    // Past the left wall, heading up-left: reflected to up-right.
    [InlineData(-5.5f, 0f, ShotFlight.BOUNCE_NONE, 2.0f, ShotFlight.BOUNCE_LEFT, ShotFlight.PI_BOUNCE - 2.0f)]
    [InlineData(5.5f, 0f, ShotFlight.BOUNCE_NONE, 1.0f, ShotFlight.BOUNCE_RIGHT, ShotFlight.PI_BOUNCE - 1.0f)]
    [InlineData(0f, -5.5f, ShotFlight.BOUNCE_NONE, -1.0f, ShotFlight.BOUNCE_BOTTOM, 1.0f)]
    // Still beyond the wall it last bounced off: not turned back again.
    [InlineData(-5.5f, 0f, ShotFlight.BOUNCE_LEFT, 1.0f, ShotFlight.BOUNCE_NONE, 1.0f)]
    // Inside the walls: nothing.
    [InlineData(5.0f, 5.0f, ShotFlight.BOUNCE_NONE, 1.0f, ShotFlight.BOUNCE_NONE, 1.0f)]
    public void Walls_reflect_once(float x, float y, int lastWall, float direction, int wall, float after)
    {
        Assert.Equal(wall, ShotFlight.Bounce(x, y, lastWall, ref direction));
        Assert.Equal(after, direction, 5);
    }

    [Theory]
    [InlineData(0.44f, true)]
    [InlineData(0.46f, false)]
    public void Orbs_touch_closer_than_0_45(float apart, bool touching) =>
        Assert.Equal(touching, ShotFlight.Touches(0, 0, apart, 0));
}
