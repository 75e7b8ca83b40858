/*
 * Checks how scene objects combine their placement with that of their parents, and how layer names
 * become bit masks. The transform tests build small hierarchies directly, without a host or a
 * frame step, so world values must be right as soon as a local value is written. Cases cover
 * composing and inverting placement, reparenting, version counters and the direction of the right
 * axis.
 */
using System.Numerics;

namespace Flingo.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because rotations go through floating point and rarely give exact
    /// coordinates.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void AChildFollowsItsParentsPositionRotationAndScale()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.SetParent(parent, keepWorldPlacement: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        parent.Transform.LocalPosition = new Vector3(10, 5, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);

        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0), then
        // moved by (10, 5, 0).
        Near(new Vector3(10, 7, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Angle, 3);
        Near(new Vector3(2, 2, 1), child.Transform.LossyScale);

        // The inverse path: a world position equal to the parent's must be stored as a local zero.
        child.Transform.Position = new Vector3(10, 5, 0);
        Near(Vector3.Zero, child.Transform.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementWhenAsked()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(3, 0, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(1, 1, 0);

        // Keeping the world placement is the default, so b's local values must absorb a's offset
        // and 45 degree turn.
        b.SetParent(a);
        Near(new Vector3(1, 1, 0), b.Transform.Position);
        Assert.Equal(0f, b.Transform.Angle, 3);

        // Without a parent, local and world positions must agree, whatever local value b kept.
        b.SetParent(null, keepWorldPlacement: false);
        Near(b.Transform.LocalPosition, b.Transform.Position);
        b.SetParent(a);
        // b is already under a, so this would close a loop in the hierarchy and must be refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void EveryChangeOfWorldPlacementBumpsTheVersionOfTheObjectAndItsChildren()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.SetParent(parent);
        // Only the parent is written below, yet both counters must grow; the size of the increase
        // is left open.
        var (parentBefore, childBefore) = (parent.Transform.Version, child.Transform.Version);
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        Assert.True(parent.Transform.Version > parentBefore);
        Assert.True(child.Transform.Version > childBefore);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-90f, 0f, -1f)]
    public void RightIsTheObjectsOwnXAxisInTheWorld(float angle, float x, float y)
    {
        var o = new SceneObject();
        o.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        // For a turn about Z the right axis is (cos, sin) of the angle.
        Assert.Equal(x, o.Transform.Right.X, 4);
        Assert.Equal(y, o.Transform.Right.Y, 4);
    }

    [Fact]
    public void AFlipAboutYMirrorsTheRightAxis()
    {
        var o = new SceneObject();
        o.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        Assert.Equal(-1f, o.Transform.Right.X, 4);
    }

    [Fact]
    public void LayerMasksAreBuiltFromNames()
    {
        Assert.Equal((1 << 0) | (1 << 2), Layers.GetMask("Default", "Ignore Raycast"));
        // An unknown name adds no bit and does not throw.
        Assert.Equal(0, Layers.GetMask("No such layer"));
        Assert.True(Layers.Contains(Layers.Everything, 31));
        Assert.Equal("Ignore Raycast", Layers.LayerToName(Layers.IgnoreRaycast));
    }
}
