using Rally.Desktop.Fonts;

namespace Rally.Desktop.Tests;

/// <summary>Measuring with the real font (rasterising needs no window, only the font file).</summary>
public sealed class TextMeasureTests
{
    [FontFact]
    public void Font_sizes_are_ems_and_widths_scale_with_the_size_whatever_atlas_draws_them()
    {
        using var font = TextFont.Load(null, _ => { });
        Assert.False(font.IsFallback);
        var measurer = new FontMeasurer(font);

        // Ideographs are one em wide in Chinese fonts; Latin letters much less.
        Assert.InRange(measurer.MeasureWidth("火柴人", 40), 3 * 40 * 0.93f, 3 * 40 * 1.07f);
        Assert.InRange(measurer.MeasureWidth("il", 40), 5, 40);
        Assert.True(measurer.LineHeight(40) >= 40);
        Assert.Equal(0f, measurer.MeasureWidth("", 40));

        // 20 and 90 px fall in different atlases; the width is still exactly proportional.
        float at20 = measurer.MeasureWidth("点击次数：12 Go", 20);
        float at90 = measurer.MeasureWidth("点击次数：12 Go", 90);
        Assert.Equal(at20 * 4.5f, at90, 2);

        // A character the face lacks measures as the '?' it is drawn as.
        Assert.Equal(measurer.MeasureWidth("?", 30), measurer.MeasureWidth("\U0001D11E", 30), 3);
    }
}

/// <summary>A test that needs a Chinese font on the system: skipped, with the reason, without one.</summary>
public sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute()
    {
        if (FontLocator.Find(null, _ => { }) == null) Skip = "No Chinese font is installed (apt-get install fonts-wqy-microhei).";
    }
}
