/*
 * Pins the numeric behaviour of the static Tween helpers: stepping a number or a point towards a
 * goal, a triangle wave, and a rate made from a change and a duration. The tests share no state
 * and pass literal inputs, with infinite steps and zero durations among them, because an instant
 * animation must land on its goal and not turn into NaN.
 */
using System.Numerics;
using MerryDaub.Animation;

namespace MerryDaub.Tests.Animation;

public class TweenTests
{
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(1f, 0f, 0.25f, 0.75f)]
    [InlineData(0.9f, 1f, 0.25f, 1f)]      // closer than a step: lands exactly
    [InlineData(1f, 1f, 0f, 1f)]
    [InlineData(2f, 0.68f, float.PositiveInfinity, 0.68f)] // a zero duration jumps
    public void StepTowards_moves_by_the_step_and_lands_on_the_goal(float a, float b, float d, float expected) =>
        Assert.Equal(expected, Tween.StepTowards(a, b, d));

    [Fact]
    public void StepTowards_in_space_moves_along_the_line_and_lands_on_the_goal()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(30, 40, 0);
        // The line is 50 long, so a step of 5 covers a tenth of it.
        Assert.Equal(new Vector3(3, 4, 0), Tween.StepTowards(a, b, 5));
        // Here about 1.41 is left, less than the step, so the exact goal must come back.
        Assert.Equal(b, Tween.StepTowards(new Vector3(29, 39, 0), b, 5));
        Assert.Equal(b, Tween.StepTowards(b, b, 0));
        Assert.Equal(b, Tween.StepTowards(a, b, float.PositiveInfinity));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.5f, 0.5f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void TriangleWave_rises_to_one_and_falls_back_every_two(float t, float expected) =>
        Assert.Equal(expected, Tween.TriangleWave(t), 5);

    [Fact]
    public void Rate_of_no_change_in_no_time_is_an_instant_jump_not_NaN()
    {
        // Plain float division of 0 by 0 would give NaN.
        Assert.Equal(float.PositiveInfinity, Tween.Rate(0, 0));
        Assert.Equal(float.NegativeInfinity, Tween.Rate(-1, 0));
        Assert.Equal(2.64f, Tween.Rate(1.32f, 0.5f), 5);
    }
}
