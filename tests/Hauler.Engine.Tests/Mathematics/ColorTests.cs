/*
 * Pins down the colour value: conversion to and from bytes and Vector4, blending, equality and
 * text form. Channels are fractions where 1 is full. They may lie outside 0 to 1 and are clamped
 * only on the way to bytes.
 */
using System.Globalization;
using Hauler.Engine.Mathematics;

namespace Hauler.Engine.Tests.Mathematics;

public class ColorTests
{
    [Fact]
    public void FromBytesScalesChannelsToFractions()
    {
        // The price yellow.
        Color c = Color.FromBytes(255, 235, 4);

        Assert.Equal(1f, c.R);
        Assert.Equal(235f / 255f, c.G);
        Assert.Equal(4f / 255f, c.B);
        // Alpha was left out above and defaults to opaque.
        Assert.Equal(1f, c.A);
    }

    /// <summary>
    /// Dividing by 255 and multiplying back can land a hair off the whole number, so ToBytes has to
    /// round rather than truncate for these to survive.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(255, 235, 4, 255)]
    [InlineData(1, 128, 254, 77)]
    public void ToBytesRoundTripsFromBytes(byte r, byte g, byte b, byte a)
    {
        Assert.Equal((r, g, b, a), Color.FromBytes(r, g, b, a).ToBytes());
    }

    [Fact]
    public void ToBytesClampsChannelsOutsideTheUnitRange()
    {
        // 1.5 and 2 are cut to 255 and −0.2 to 0, while 0.5 × 255 = 127.5 rounds to 128.
        Assert.Equal(((byte)255, (byte)0, (byte)128, (byte)255), new Color(1.5f, -0.2f, 0.5f, 2f).ToBytes());
    }

    [Fact]
    public void WithAlphaKeepsTheColour()
    {
        Color c = new Color(0.2f, 0.4f, 0.6f, 1f).WithAlpha(0.25f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), c);
    }

    /// <summary>
    /// Clear is all zeros and White all ones, so each channel, alpha included, equals the factor
    /// after clamping.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void LerpBlendsEveryChannelWithTheFactorClamped(float t, float expected)
    {
        Color c = Color.Lerp(Color.Clear, Color.White, t);

        Assert.Equal(new Color(expected, expected, expected, expected), c);
    }

    [Fact]
    public void NamedColoursHaveTheirChannels()
    {
        Assert.Equal(new Color(1f, 1f, 1f, 1f), Color.White);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), Color.Black);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), Color.Clear);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Color.Red);
    }

    /// <summary>
    /// The colour built without alpha equals the one given 1, and equal colours share a hash code.
    /// </summary>
    [Fact]
    public void EqualityIsByChannel()
    {
        var a = new Color(0.1f, 0.2f, 0.3f);
        var b = new Color(0.1f, 0.2f, 0.3f, 1f);

        Assert.True(a == b);
        Assert.False(a != b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, a.WithAlpha(0.9f));
        // NaN differs from itself under ==, so Equals must treat it as equal for a lookup to find
        // such a key.
        var nan = new Color(float.NaN, 0f, 0f);
        Assert.True(nan.Equals(nan));   // usable as a dictionary key even then
    }

    [Fact]
    public void ToStringUsesADotWhateverTheCulture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes a decimal comma, which would show as 0,5 if the current
            // culture were used.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");

            Assert.Equal("RGBA(1, 0.5, 0.25, 0)", new Color(1f, 0.5f, 0.25f, 0f).ToString());
        }
        finally
        {
            // Restored even when the assertion fails, so the culture does not leak into other
            // tests on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void ConvertsToAndFromTheVectorFormThatWidgetsKeep()
    {
        // Both directions are implicit conversions and keep the order R, G, B, A as X, Y, Z, W.
        System.Numerics.Vector4 v = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new System.Numerics.Vector4(0.1f, 0.2f, 0.3f, 0.4f), v);
        Color back = v;
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), back);
    }
}
