/*
 * Pins down the results of the static helpers for turning, angles, percentages, number text,
 * colours, clamping, child searches, random picks and material set-up, including results that
 * their names do not suggest. Most cases are tables of inputs and expected values passed straight
 * to one helper. Tests that create game objects, set the clock or draw random numbers build a
 * HeadlessHost first, while the purely arithmetic ones run without it. The Near methods compare
 * floats and vectors within a small tolerance, and tests that change the culture put it back.
 */
using System.Globalization;
using Flarewing.Engine;
using Flarewing.Game.Framework;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class HelperTests
{
    /// <summary>
    /// Sines, cosines and square roots in floats rarely land on the exact value, so a difference of
    /// up to 0.001 either way passes.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1e-3f, expected + 1e-3f);

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Near(expected.x, actual.x);
        Near(expected.y, actual.y);
        Near(expected.z, actual.z);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]     // straight ahead: no turn
    [InlineData(1f, 0f, 90f)]    // to the right
    [InlineData(-1f, 0f, -90f)]  // to the left
    [InlineData(0f, -1f, 180f)]  // behind
    public void LookAt_towards_a_point_turns_right_for_positive_x(float x, float z, float yaw)
    {
        // The heights 7 and -4 differ on purpose: LookAt must ignore them and turn only about the
        // vertical axis. For x = 1, z = 0 the target is (3, -4, 3), and the result faces (1, 0, 0)
        // with no downward tilt.
        Quaternion q = GameBehaviour.LookAt(new Vector3(2, 7, 3), new Vector3(2 + x, -4, 3 + z));

        // Turned vectors are compared rather than quaternions, because q and -q stand for the same
        // rotation and would fail a comparison by component.
        Near(Quaternion.Euler(0, yaw, 0) * Vector3.forward, q * Vector3.forward);
        Near(new Vector3(x, 0, z), q * Vector3.forward); // faces the target on the ground plane
    }

    /// <summary>
    /// This overload takes a direction, not two points, and its yaw is mirrored: (1, 0, 0) gives
    /// -90, so the result faces (-1, 0, 0). Swapping one overload for the other turns left into
    /// right; only directions straight along z agree.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    public void LookAt_along_a_direction_has_the_opposite_yaw_sign(float x, float z, float yaw)
    {
        Quaternion q = GameBehaviour.LookAt(new Vector3(x, 0, z));

        Near(Quaternion.Euler(0, yaw, 0) * Vector3.forward, q * Vector3.forward);
    }

    /// <summary>
    /// Zero roll belongs to a target on the left, 90 to one above and 180 to one on the right. The
    /// z offset of 5 has no influence, and the forward axis must stay where it was.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(1f, 0f, 180f)]
    public void LookAt2_rolls_about_the_forward_axis(float dx, float dy, float roll)
    {
        Quaternion q = GameBehaviour.LookAt2(Vector3.zero, new Vector3(dx, dy, 5));

        Near(Quaternion.AngleAxis(roll, Vector3.forward) * Vector3.right, q * Vector3.right);
        Near(Vector3.forward, q * Vector3.forward);
    }

    /// <summary>
    /// The whole index is compared, not its last digit, so 21 and 22 take "th" just as 11 and 0 do.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(21, "21th")]
    [InlineData(22, "22th")]
    [InlineData(0, "0th")]
    [InlineData(-1, "-1th")]
    public void GetIndexPostFix_gives_only_one_two_and_three_their_own_suffix(int index, string text) =>
        Assert.Equal(text, CMath.GetIndexPostFix(index));

    /// <summary>
    /// The result is value * percent / 100 with the fraction dropped: 7 * 50 / 100 = 3.5 gives 3,
    /// -3.5 gives -3 and not -4, and 0.99 gives 0.
    /// </summary>
    [Theory]
    [InlineData(7, 50, 3)]
    [InlineData(-7, 50, -3)]
    [InlineData(200, 15, 30)]
    [InlineData(99, 1, 0)]
    [InlineData(int.MaxValue, 100, int.MaxValue)] // the product would wrap around in 32 bits
    public void GetPercentage_of_a_value_truncates_toward_zero(int value, int percent, int expected) =>
        Assert.Equal(expected, CMath.GetPercentage(value, percent));

    /// <summary>
    /// The overload with one float divides 100 by the number: 100 / 4 = 25 and 100 / 0.5 = 200.
    /// </summary>
    [Theory]
    [InlineData(4f, 25f)]
    [InlineData(3f, 33.3333f)]
    [InlineData(0.5f, 200f)]
    public void GetPercentage_of_a_number_is_the_share_of_one_unit(float number, float expected) =>
        Near(expected, CMath.GetPercentage(number));

    /// <summary>
    /// Below ten thousand the number is rounded and grouped, so 999.6 becomes 1,000. From there it
    /// is shown in thousands with at most one decimal: 12345 is 12.345 thousand, hence 12.3K, and
    /// 10050 rounds up to 10.1K. The same limit holds for the thousands: 1,500 of them stay K,
    /// while 12,345 of them turn into 12.3KK.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999.6, "1,000")]
    [InlineData(9999, "9,999")]
    [InlineData(10000, "10K")]
    [InlineData(12345, "12.3K")]
    [InlineData(10050, "10.1K")]
    [InlineData(99999, "100K")]     // rounds up by the second rule
    [InlineData(100000, "100K")]    // the first rule
    [InlineData(123456, "123K")]    // 123.456 falls to the third rule
    [InlineData(1500000, "1,500K")]
    [InlineData(12345678, "12.3KK")]
    public void FormatNumberWithK_around_ten_and_a_hundred_thousand(double num, string text)
    {
        // The text depends on the current culture, so it is fixed for these cases. The finally
        // block restores it even when the assertion throws, so later tests do not inherit it.
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { Assert.Equal(text, CMath.FormatNumberWithK(num)); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void FormatNumberWithK_groups_by_the_current_locale()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // German groups with a dot and marks the fraction with a comma, so "9.999" is nearly
            // ten thousand and "12,3K" is 12.3 thousand.
            Assert.Equal("9.999", CMath.FormatNumberWithK(9999));
            Assert.Equal("12,3K", CMath.FormatNumberWithK(12345));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Forward crossed with right points up, which gives +90, and forward crossed with left points
    /// down, which gives -90. Straight behind, the cross product is zero and has no sign, and the
    /// angle must still come out as +180.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 180f)]
    public void GetAngle_between_vectors_is_signed_by_the_up_component_of_their_cross(float x, float y, float z, float angle) =>
        Near(angle, CMath.GetAngle(Vector3.forward, new Vector3(x, y, z)));

    /// <summary>
    /// Components are divided by 255: 127.5 gives 0.5 and 51 gives 0.2. RGB fills in full opacity,
    /// and Alpha replaces only the last component.
    /// </summary>
    [Fact]
    public void Colors_scale_components_from_bytes()
    {
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.2f), Colors.RGBA(255, 127.5f, 0, 51));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), Colors.RGB(51, 102, 153));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), Colors.Alpha(new Color(0.1f, 0.2f, 0.3f, 0.9f), 0));
    }

    /// <summary>
    /// For (3, 4, 10) the distance is 5, from x and y alone, so radius 1 scales the whole offset by
    /// 1/5 to (0.6, 0.8, 2). In the first case that distance is 0, so a z of 10 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, 0f, 0f, 10f)]  // far away on z only: inside the radius
    [InlineData(3f, 4f, 0f, 10f, 3f, 4f, 0f)]   // within the radius
    [InlineData(3f, 4f, 10f, 1f, 0.6f, 0.8f, 2f)] // beyond: all three components scaled by radius / d
    public void ClampRadius_measures_in_x_and_y_only(float x, float y, float z, float radius, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), UtilityService.ClampRadius(new Vector3(x, y, z), Vector3.zero, radius));

    [Fact]
    public void MoveAround_puts_z_on_the_radius_along_the_direction_from_the_centre()
    {
        Vector3 centre = new(1, 1, 1);
        Vector3 p = UtilityService.MoveAround(centre + new Vector3(3, 4, 12), centre, new Vector3(1, 0, 2));

        // The offset (3, 4, 12) is 5 long in the plane and 13 long in space. x and y become 3/5
        // and 4/5 of radius.x, z becomes 12/13 of radius.z, and the centre is added. radius.y is 0
        // here and yet y moves, so radius.x serves both axes.
        Near(new Vector3(1 + 0.6f, 1 + 0.8f, 1 + 12f / 13f * 2f), p);
        // Within radius.x in the plane: x and y stay; z sits on the centre's plane when the offset has no z.
        Near(new Vector3(1.5f, 1f, 1f), UtilityService.MoveAround(new Vector3(1.5f, 1, 1), centre, new Vector3(1, 0, 2)));
    }

    [Theory]
    [InlineData(-3600.0)]  // an hour ago
    [InlineData(59.9)]     // in the future: still positive
    [InlineData(0.0)]
    public void GetAbsTimeDifference_has_no_sign(double secondsFromNow)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var now = new DateTime(2026, 12, 23, 10, 0, 0);
        // The helper measures from the game's clock, so fixing it makes the difference exact
        // however long the test takes.
        Application.clockOverride = now;

        double d = UtilityService.GetAbsTimeDifference(now.AddSeconds(secondsFromNow));

        Assert.Equal(Math.Abs(secondsFromNow), d, 6);
    }

    /// <summary>
    /// The expected value is the sideways part of the unit direction times 180/π, not the angle
    /// itself. For (5, 0) that part is 1, giving 57.29578 although b stands at a right angle; for
    /// (3, 3) it is 0.7071, giving 40.5142.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 57.29578f)]
    [InlineData(-5f, 0f, -57.29578f)]
    [InlineData(0f, 5f, 0f)]
    [InlineData(3f, 3f, 40.5142f)]
    public void UtilityService_GetAngle_is_positive_to_the_right_of_the_facing(float x, float z, float expected)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.position = new Vector3(1, 0, 1);
        b.position = a.position + new Vector3(x, 0, z);

        Near(expected, UtilityService.GetAngle(a, b));
    }

    [Fact]
    public void Tagged_direct_children_only_in_child_order()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var root = new GameObject("root");
        GameObject Child(string name, string tag, Transform parent)
        {
            var c = new GameObject(name) { tag = tag };
            c.transform.SetParent(parent, false);
            return c;
        }
        var e1 = Child("e1", "Enemy", root.transform);
        Child("p", "Player", root.transform);
        var e2 = Child("e2", "Enemy", root.transform);
        Child("deep", "Enemy", e2.transform);

        Assert.Equal(new[] { e1, e2 }, GameBehaviour.FindObjectsWithTagInChild(root, "Enemy"));
        // e1 carries the tag itself but has no children, so the empty result shows that the
        // starting object is not counted.
        Assert.Empty(GameBehaviour.FindObjectsWithTagInChild(e1, "Enemy"));
    }

    [Fact]
    public void Child_searches_by_name()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var root = new GameObject("root").transform;
        Transform Child(string name, Transform parent)
        {
            var c = new GameObject(name).transform;
            c.SetParent(parent, false);
            return c;
        }
        // The tree: root holds a, b, c and a last child "hand"; a and b each hold a "hand" of
        // their own, and c holds x, which holds "target".
        var a = Child("a", root);
        var a1 = Child("hand", a);
        var b = Child("b", root);
        var b1 = Child("hand", b);
        var c = Child("c", root);
        var c1 = Child("x", c);
        var c2 = Child("target", c1);
        var d = Child("hand", root);

        // The search answers from the first subtree it descends into: a's, which has no "target".
        List<string> log = ServicesRun.CaptureLog(() => Assert.Null(GameBehaviour.GetChildTransform(root, "target")));
        // The log shows the path taken: a, then its child, then nothing more. So "target" is not
        // found from root although it exists under c, while the same search started at c finds it.
        Assert.Equal(new[] { "a", "hand" }, log);
        Assert.Same(a1, GameBehaviour.GetChildTransform(root, "hand"));
        Assert.Same(a, GameBehaviour.GetChildTransform(root, "a"));
        Assert.Null(GameBehaviour.GetChildTransform(root, "b")); // a later sibling of a subtree searched
        Assert.Same(c2, GameBehaviour.GetChildTransform(c, "target"));
        Assert.Null(GameBehaviour.GetChildTransform(root, "nobody"));

        var found = new List<Transform>();
        GameBehaviour.GetTransform(root, "hand", found.Add);
        // The first match at each level searched: a's, b's, then root's own (which ends root's level).
        Assert.Equal(new[] { a1, b1, d }, found);
        found.Clear();
        GameBehaviour.GetTransform(root, "nobody", found.Add);
        Assert.Empty(found);
    }

    [Fact]
    public void UniqueRandomNumber_never_repeats_a_number()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var list = new List<int>();
        // The list is both the result and the record of numbers taken. Ten draws below 10 must use
        // up 0 to 9, so sorting them gives the full range whatever the random order.
        for (int i = 0; i < 10; i++) GameBehaviour.UniqueRandomNumber(10, list);
        Assert.Equal(Enumerable.Range(0, 10), list.OrderBy(n => n));

        var evens = new List<int>();
        // This overload gives even numbers, and six draws use up 0 to 10. The 99 leaves no trace
        // in the result.
        for (int i = 0; i < 6; i++) GameBehaviour.UniqueRandomNumber(6, 99, evens);
        Assert.Equal(new[] { 0, 2, 4, 6, 8, 10 }, evens.OrderBy(n => n));
    }

    [Fact]
    public void SetAlphaRendererMode_switches_the_material_to_blending()
    {
        var m = new Material("m");
        // Both keywords are switched on first, so that finding them off afterwards proves the
        // method disabled them.
        m.EnableKeyword("_ALPHATEST_ON");
        m.EnableKeyword("_ALPHAPREMULTIPLY_ON");

        GameBehaviour.SetAlphaRendererMode(m);

        Assert.Equal(2f, m.GetFloat("_Mode"));
        Assert.Equal((5, 10, 0), (m.GetInt("_SrcBlend"), m.GetInt("_DstBlend"), m.GetInt("_ZWrite")));
        Assert.False(m.IsKeywordEnabled("_ALPHATEST_ON"));
        Assert.True(m.IsKeywordEnabled("_ALPHABLEND_ON"));
        Assert.False(m.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON"));
        Assert.Equal(3000, m.renderQueue);
    }
}
