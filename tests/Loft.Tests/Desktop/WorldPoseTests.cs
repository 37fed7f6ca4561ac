using System.Numerics;
using Loft.Desktop.View;
using Loft.Game.Host.Scene;

namespace Loft.Tests.Desktop;

public class WorldPoseTests
{
    [Theory]
    // rotation degrees, scale x, scale y -> expected rotation, scale x, scale y
    [InlineData(0, 1, 1, 0, 1, 1)]
    [InlineData(30, 2, 3, 30, 2, 3)]
    [InlineData(-90, 1, 1, -90, 1, 1)]
    [InlineData(0, 1, -1, 0, 1, -1)]      // mirrored vertically
    [InlineData(0, -1, 1, 180, 1, -1)]    // mirrored horizontally: the same picture as half a turn and a vertical mirror
    [InlineData(45, 0, 2, 45, 0, 2)]      // flattened to nothing across, the turn is still read
    public void ReadsTurnAndSignedScaleFromTheMatrix(float deg, float sx, float sy, float wantDeg, float wantSx, float wantSy)
    {
        var go = new GameObject { localPosition = new Vector3(4, -2, 1), localScale = new Vector3(sx, sy, 1), localEulerZ = deg };
        var pose = WorldPose.From(go.LocalMatrix);
        Assert.Equal(new Vector3(4, -2, 1), pose.position);
        Assert.Equal(wantDeg, pose.rotationRadians * 180f / MathF.PI, 2);
        Assert.Equal(wantSx, pose.scaleX, 3);
        Assert.Equal(wantSy, pose.scaleY, 3);
    }

    [Fact]
    public void ChildOfATurnedParentAddsUpTurnsAndScales()
    {
        var parent = new GameObject { localEulerZ = 20, localScale = new Vector3(2, 2, 1) };
        var child = new GameObject { localEulerZ = 25, localScale = new Vector3(0.5f, 1.5f, 1) };
        child.SetParent(parent);
        var pose = WorldPose.From(child.WorldMatrix);
        Assert.Equal(45f, pose.rotationRadians * 180f / MathF.PI, 2);
        Assert.Equal(1f, pose.scaleX, 3);
        Assert.Equal(3f, pose.scaleY, 3);
    }
}
