using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using static Rubblewick.Engine.Tests.UI.UiFixture;

namespace Rubblewick.Engine.Tests.UI;

public class TemplateCloneTests
{
    [Fact]
    public void Copies_keep_their_layout_under_a_new_parent_or_land_where_they_are_put()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        RectTransform icon = Rect("gem", canvas.transform, new(1, 1), new(1, 1), new(0.5f, 0.5f), new(-60, -40), new(48, 48));
        AddImage(icon);
        Button button = icon.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        RectTransform other = Box("other", canvas.transform, new(-300, 0), new(200, 200));

        // Under another parent without a position: same anchors and anchored position, relative to that parent.
        RectTransform copy = EngineObject.Instantiate(icon, other.transform);
        AssertNear(new Vector2(-60, -40), copy.anchoredPosition);
        AssertNear(new Vector2(440 - 60, 460 - 40), copy.screenPosition); // other spans (240, 260)..(440, 460)

        // At a screen point (a fly-in starting where a chunk was sold).
        RectTransform flying = EngineObject.Instantiate(icon, new Vector3(100, 100, 0), Quaternion.Identity, canvas.transform);
        AssertNear(new Vector2(100, 100), flying.screenPosition);
        AssertNear(new Vector2(100 - 1280, 100 - 720), flying.anchoredPosition);

        // The copy's button is its own: the template's listeners stay with the template.
        Tap(flying.screenPosition);
        Assert.Equal(0, clicks);
        Tap(icon.screenPosition);
        Assert.Equal(1, clicks);
        // Nor does the copy share cached layout with its template.
        copy.sizeDelta = new Vector2(10, 10);
        Assert.Equal(48f, icon.rect.width);
    }
}
