/*
 * Lays out one banner and puts promotions into it. Build comes first: it creates the boxes and
 * labels in one of two layouts picked by height, remembers the starting font sizes and reserves
 * text room for the longest promotion. Fill then rewrites those same widgets with a creative and
 * can be called again for another, shrinking the headline and tagline through Fit when they are
 * too wide. HouseBanner decides when the banner is seen, by switching this scene object on and
 * off.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;
using static Sablecrest.HouseAdWidgets;

namespace Sablecrest;

/// <summary>One banner on the house ads' canvas: the promotion's picture, headline and call to action, and the ad tag.</summary>
public sealed class HouseBannerSlot : Behaviour
{
    /// <summary>
    /// Floor for Fit: a very long line stops shrinking here, even if it is still wider than its
    /// box.
    /// </summary>
    private const float MinFontSize = 7f;
    private const string TestTag = "TEST AD";

    private Image _art = null!;
    /// <summary>
    /// Font sizes as laid out. Fit starts from these and not from the label's current size, so a
    /// long promotion does not leave the next one small.
    /// </summary>
    private float _headlineSize;
    private float _taglineSize;
    private Text _headline = null!;
    private Text _tagline = null!;
    private Text _callToAction = null!;
    private Text _tag = null!;

    /// <summary>
    /// Reads the label itself, so it throws until Build has created it.
    /// </summary>
    public string Headline => _headline.Content;

    internal void Build(AdSize size, IReadOnlyList<HouseAdCreative> creatives)
    {
        BuildFace(size);

        // The labels' layouts get room for the longest promotion now, so a banner's first fill allocates nothing.
        foreach (var creative in creatives)
        {
            _headline.ReserveCharacters(creative.headline.Length);
            _tagline.ReserveCharacters(creative.tagline.Length);
            _callToAction.ReserveCharacters(creative.callToAction.Length);
        }

        // The test tag is longer than "AD", so room for it covers both.
        _tag.ReserveCharacters(TestTag.Length);
    }

    private void BuildFace(AdSize size)
    {
        var face = Box("Face", Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size.Width - 2f, size.Height - 2f), Panel);
        // Heights under 100 get the strip, the rest the rectangle: 50 takes the strip, 250 the
        // rectangle.
        var strip = size.Height < 100f;
        if (strip)
        {
            // The standard strip: picture on the left, one headline, a short tagline.
            _art = Box("Art", face.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(3f, 0f), new Vector2(72f, size.Height - 8f), Accent, 3f);
            _headline = Label("Headline", face.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(82f, -3f), new Vector2(170f, 24f), 17f,
                TextColor, TextAnchor.MiddleLeft, bold: true);
            _tagline = Label("Tagline", face.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(82f, 3f), new Vector2(170f, 18f), 11f,
                Muted, TextAnchor.MiddleLeft);
            var button = Box("CallToAction", face.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-5f, 0f), new Vector2(62f, 30f), Accent, 6f);
            _callToAction = Label("Caption", button.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(62f, 30f), 11f,
                Well, TextAnchor.MiddleCenter, bold: true);
            _tag = Label("Tag", face.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-4f, -1f), new Vector2(60f, 12f), 9f,
                Muted, TextAnchor.UpperRight);
            (_headlineSize, _taglineSize) = (_headline.FontSize, _tagline.FontSize);
            return;
        }

        // The medium rectangle: picture over the text, the call to action at the foot.
        _art = Box("Art", face.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(size.Width - 10f, 130f), Accent, 4f);
        // Offsets run down from the face's top edge: the picture ends at 134, the headline spans
        // 140 to 170 and the tagline 170 to 192. The button reaches 50 up from the foot, so a face
        // less than 242 high would push it into the tagline.
        _headline = Label("Headline", face.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -140f), new Vector2(size.Width - 20f, 30f), 22f,
            TextColor, TextAnchor.MiddleLeft, bold: true);
        _tagline = Label("Tagline", face.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -170f), new Vector2(size.Width - 20f, 22f), 13f,
            Muted, TextAnchor.MiddleLeft);
        var action = Box("CallToAction", face.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(size.Width - 20f, 40f), Accent, 8f);
        _callToAction = Label("Caption", action.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size.Width - 20f, 40f), 18f,
            Well, TextAnchor.MiddleCenter, bold: true);
        _tag = Label("Tag", face.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-8f, -7f), new Vector2(80f, 16f), 12f,
            Well, TextAnchor.UpperRight, bold: true);
        (_headlineSize, _taglineSize) = (_headline.FontSize, _tagline.FontSize);
    }

    internal void Fill(HouseAdCreative creative, bool testAd)
    {
        _art.Sprite = creative.art;
        // White leaves the picture's own colours as they are; without a picture the box is a plain
        // patch of the accent.
        _art.Color = creative.art is null ? creative.accent : Color.White;
        Fit(_headline, creative.headline, _headlineSize);
        Fit(_tagline, creative.tagline, _taglineSize);
        _callToAction.Content = creative.callToAction;
        _tag.Content = testAd ? TestTag : "AD";
    }

    /// <summary>A creative's line on one line in its box: a longer one gets a smaller font, not a tail under the call to action.</summary>
    private static void Fit(Text label, string content, float size)
    {
        // Size and text are both set before PreferredWidth is read, because the measured width
        // depends on them.
        label.FontSize = size;
        label.Content = content;
        var room = RectTransform.Of(label.SceneObject).SizeDelta.X;
        var width = label.PreferredWidth;
        // Width grows roughly in step with font size, so a size 17 line that measures 200 in a box
        // of 170 drops to 14.45.
        if (width > room)
            label.FontSize = MathF.Max(MinFontSize, label.FontSize * room / width);
    }
}
