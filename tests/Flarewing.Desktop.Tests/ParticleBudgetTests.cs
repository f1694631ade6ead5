/*
 * Checks ParticleBudget.Choose, which marks the particles to draw in the caller's array and
 * returns how many it marked. The total area of those marked must not exceed the budget, and the
 * faintest give way first.
 */
namespace Flarewing.Desktop.Tests;

public sealed class ParticleBudgetTests
{
    /// <summary>
    /// In the fourth row the areas sum to 4.5: dropping opacity 0.1 leaves 4, dropping 0.3 leaves
    /// 2, which fits. The 0.5 dropped first is not taken back, though it would fit.
    /// </summary>
    [Theory]
    // opacities, screen areas, budget, which are drawn
    [InlineData(new[] { 0.5f, 0.2f, 0.9f }, new[] { 1f, 1f, 1f }, 3f, "111")]
    [InlineData(new[] { 0.5f, 0.2f, 0.9f }, new[] { 1f, 1f, 1f }, 2.5f, "101")]
    [InlineData(new[] { 0.5f, 0.2f, 0.9f }, new[] { 1f, 1f, 1f }, 1f, "001")]
    [InlineData(new[] { 0.1f, 0.8f, 0.3f, 0.6f }, new[] { 0.5f, 1f, 2f, 1f }, 2.5f, "0101")]
    [InlineData(new[] { 0.4f, 0.4f }, new[] { 0.2f, 5f }, 1f, "00")]
    public void Over_its_budget_a_system_leaves_out_its_faintest_particles_until_the_rest_fits(
        float[] opacity, float[] area, float budget, string expected)
    {
        var drawn = new bool[opacity.Length];
        int count = new ParticleBudget().Choose(opacity, area, budget, drawn);

        Assert.Equal(expected, string.Concat(drawn.Select(d => d ? '1' : '0')));
        Assert.Equal(expected.Count(c => c == '1'), count);
        float covered = 0f;
        for (int i = 0; i < area.Length; i++) if (drawn[i]) covered += area[i];
        Assert.True(covered <= budget, $"{covered} screens drawn, over the budget of {budget}");
    }

    [Fact]
    public void Storage_grows_for_a_large_system_and_marks_are_reset_each_call()
    {
        var budget = new ParticleBudget();
        int n = 1000;
        var opacity = Enumerable.Range(0, n).Select(i => (i % 97) / 97f).ToArray();
        var area = Enumerable.Repeat(1f / 128f, n).ToArray(); // sums exactly in floats
        var drawn = new bool[n];
        // The budget is 1000/256 = 3.90625, exactly 500 areas of 1/128.
        Assert.Equal(500, budget.Choose(opacity, area, n / 256f, drawn));
        // The same array still holds 500 cleared marks, and all must be set now that the total of
        // 7.8125 fits.
        Assert.Equal(n, budget.Choose(opacity, area, 100f, drawn));
        Assert.All(drawn, Assert.True);
    }
}
