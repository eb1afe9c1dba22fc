/*
 * Checks how layout groups, layout elements and size fitters place and size children. Most
 * placements are rows of a table: Children_are_placed_as_expected builds a 200 × 300 parent,
 * applies the case's settings, adds its children with AddChild, steps the World once and compares
 * each result from PlacedIn with the expected one. The remaining tests build nested trees by hand
 * to cover sizes that pass between levels. Nothing is laid out until the world steps, so setup
 * comes before the step and measurements after it.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    private readonly World _world = new();

    /// <summary>A child: its own size, optional layout element values (-1 = unset), and whether it takes part.</summary>
    public sealed record Child(float width, float height, float minWidth = -1, float minHeight = -1, float preferredWidth = -1,
        float preferredHeight = -1, float flexibleWidth = -1, float flexibleHeight = -1, bool active = true, bool ignore = false)
    {
        /// <summary>
        /// Zero counts as a set value and only negative ones as unset. Child(50, 40) therefore gets
        /// no LayoutElement and offers the group just its own size, while ignore needs the element
        /// to carry the flag.
        /// </summary>
        public bool needsElement => ignore || minWidth >= 0 || minHeight >= 0 || preferredWidth >= 0 || preferredHeight >= 0 || flexibleWidth >= 0 || flexibleHeight >= 0;
    }

    /// <summary>Expected placement from the parent's top-left: left, top, width, height.</summary>
    public sealed record Placed(float left, float top, float width, float height);

    /// <summary>
    /// The expected array runs parallel to children, and a null entry means that the group must
    /// leave that child where it was.
    /// </summary>
    public sealed record Case(bool vertical, Action<LayoutGroup> configure, Child[] children, Placed?[] expected);

    /// <summary>
    /// Returns a delegate because the group does not exist until the test adds it. Each option is
    /// assigned, including those left out of the call, so the cases do not depend on the
    /// component's own defaults.
    /// </summary>
    private static Action<LayoutGroup> Setup(bool controlWidth = false, bool controlHeight = false, bool expandWidth = false,
        bool expandHeight = false, float spacing = 0f, RectOffset padding = default, TextAnchor alignment = TextAnchor.UpperLeft,
        bool reverse = false) => g =>
    {
        g.childControlWidth = controlWidth;
        g.childControlHeight = controlHeight;
        g.childForceExpandWidth = expandWidth;
        g.childForceExpandHeight = expandHeight;
        g.spacing = spacing;
        g.padding = padding;
        g.childAlignment = alignment;
        g.reverseArrangement = reverse;
    };

    /// <summary>
    /// Shared room, worked out: preferred heights of 50 + 50 leave 200 of 300, which flexible sizes
    /// 1 and 3 split into 50 and 150, giving 100 and 200. When room is short, two children with
    /// minimum 20 and preferred 200 need 40 to 400; 300 lies 260 / 360 of the way between, so each
    /// gets 20 + 180 × 260 / 360 = 150.
    /// </summary>
    private static readonly Dictionary<string, Case> s_cases = new()
    {
        ["vertical: own sizes inside padding with spacing"] = new(true, Setup(spacing: 5, padding: new RectOffset(10, 10, 10, 10)),
            new[] { new Child(50, 40), new Child(80, 60) },
            new Placed?[] { new(10, 10, 50, 40), new(10, 55, 80, 60) }),
        ["vertical: middle center"] = new(true, Setup(alignment: TextAnchor.MiddleCenter),
            new[] { new Child(50, 40), new Child(80, 60) },
            new Placed?[] { new(75, 100, 50, 40), new(60, 140, 80, 60) }),
        ["vertical: lower right"] = new(true, Setup(alignment: TextAnchor.LowerRight),
            new[] { new Child(50, 40) },
            new Placed?[] { new(150, 260, 50, 40) }),
        ["vertical: controlled width fills the padded width"] = new(true,
            Setup(controlWidth: true, controlHeight: true, expandWidth: true, padding: new RectOffset(10, 20, 0, 0)),
            new[] { new Child(5, 5, preferredHeight: 40), new Child(5, 5, preferredHeight: 60) },
            new Placed?[] { new(10, 0, 170, 40), new(10, 40, 170, 60) }),
        ["vertical: room left over is shared by flexible size"] = new(true, Setup(controlWidth: true, controlHeight: true, expandWidth: true),
            new[] { new Child(5, 5, preferredHeight: 50, flexibleHeight: 1), new Child(5, 5, preferredHeight: 50, flexibleHeight: 3) },
            new Placed?[] { new(0, 0, 200, 100), new(0, 100, 200, 200) }),
        ["vertical: forced expansion splits the height evenly"] = new(true, Setup(controlHeight: true, expandHeight: true, spacing: 0),
            new[] { new Child(50, 10), new Child(50, 10), new Child(50, 10) },
            new Placed?[] { new(0, 0, 50, 100), new(0, 100, 50, 100), new(0, 200, 50, 100) }),
        ["vertical: too little room goes from preferred towards minimum"] = new(true, Setup(controlHeight: true),
            new[] { new Child(50, 10, minHeight: 20, preferredHeight: 200), new Child(50, 10, minHeight: 20, preferredHeight: 200) },
            new Placed?[] { new(0, 0, 50, 150), new(0, 150, 50, 150) }),
        ["vertical: reversed"] = new(true, Setup(reverse: true),
            new[] { new Child(50, 40), new Child(80, 60) },
            new Placed?[] { new(0, 60, 50, 40), new(0, 0, 80, 60) }),
        ["vertical: inactive and ignored children are skipped"] = new(true, Setup(),
            new[] { new Child(50, 40), new Child(50, 40, active: false), new Child(50, 40, ignore: true), new Child(60, 40) },
            new Placed?[] { new(0, 0, 50, 40), null, null, new(0, 40, 60, 40) }),
        ["horizontal: own sizes inside padding with spacing"] = new(false, Setup(spacing: 10, padding: new RectOffset(5, 0, 7, 0)),
            new[] { new Child(50, 40), new Child(30, 20) },
            new Placed?[] { new(5, 7, 50, 40), new(65, 7, 30, 20) }),
        ["horizontal: middle right"] = new(false, Setup(alignment: TextAnchor.MiddleRight),
            new[] { new Child(50, 40), new Child(30, 20) },
            new Placed?[] { new(120, 130, 50, 40), new(170, 140, 30, 20) }),
        ["horizontal: forced expansion on both axes"] = new(false, Setup(controlWidth: true, controlHeight: true, expandWidth: true, expandHeight: true),
            new[] { new Child(1, 1), new Child(1, 1), new Child(1, 1), new Child(1, 1) },
            new Placed?[] { new(0, 0, 50, 300), new(50, 0, 50, 300), new(100, 0, 50, 300), new(150, 0, 50, 300) }),
        ["horizontal: preferred widths centred as a block"] = new(false, Setup(controlWidth: true, alignment: TextAnchor.UpperCenter),
            new[] { new Child(5, 20, preferredWidth: 60), new Child(5, 20, preferredWidth: 40) },
            new Placed?[] { new(50, 0, 60, 20), new(110, 0, 40, 20) }),
        ["horizontal: controlled height keeps a fixed preferred height unless flexible"] = new(false, Setup(controlHeight: true, spacing: 10),
            new[] { new Child(40, 5, preferredHeight: 70), new Child(40, 5, preferredHeight: 70, flexibleHeight: 1) },
            new Placed?[] { new(0, 0, 40, 70), new(50, 0, 40, 300) }),
    };

    /// <summary>
    /// The names are the dictionary's keys, so they are unique and each one leads the test back to
    /// its case.
    /// </summary>
    public static TheoryData<string> CaseNames => new(s_cases.Keys);

    /// <summary>
    /// Alignment moves the children as a block along the group's axis and one by one across it. For
    /// "horizontal: middle right" the widths 50 + 30 leave the block starting at 200 - 80 = 120,
    /// while the heights 40 and 20 are centred separately, at (300 - 40) / 2 = 130 and (300 - 20) /
    /// 2 = 140.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Children_are_placed_as_expected(string caseName)
    {
        var c = s_cases[caseName];
        var parent = UiKit.Box("Parent", 0, 0, 200, 300, image: false);
        LayoutGroup group = c.vertical ? parent.AddComponent<VerticalLayoutGroup>() : parent.AddComponent<HorizontalLayoutGroup>();
        c.configure(group);
        var children = c.children.Select((childCase, i) => AddChild(parent, $"Child {i}", childCase)).ToArray();
        // Taken before the step, as the reference for children that the group has to skip.
        var untouched = children.Select(ch => ch.transform.anchoredPosition).ToArray();

        _world.Step();

        for (int i = 0; i < children.Length; i++)
        {
            if (c.expected[i] is not { } want)
            {
                Assert.Equal(untouched[i], children[i].transform.anchoredPosition);
                continue;
            }
            var got = PlacedIn(parent.transform, children[i].transform);
            Assert.True(Close(want, got), $"child {i}: expected {want}, got {got}");
        }
    }

    private static GameObject AddChild(GameObject parent, string name, Child childCase)
    {
        var obj = new GameObject(name, parent.transform);
        obj.transform.sizeDelta = new Vector2(childCase.width, childCase.height);
        // Starting away from zero makes it noticeable if the group resets the position of a child
        // it should leave alone.
        obj.transform.anchoredPosition = new Vector2(3, 4);
        // Without any value set, no element is added, so these children also cover groups that
        // have only the child's rect to go by.
        if (childCase.needsElement)
        {
            var e = obj.AddComponent<LayoutElement>();
            e.ignoreLayout = childCase.ignore;
            e.minWidth = childCase.minWidth;
            e.minHeight = childCase.minHeight;
            e.preferredWidth = childCase.preferredWidth;
            e.preferredHeight = childCase.preferredHeight;
            e.flexibleWidth = childCase.flexibleWidth;
            e.flexibleHeight = childCase.flexibleHeight;
        }
        obj.SetActive(childCase.active);
        return obj;
    }

    /// <summary>
    /// Converts a child's rect, which is relative to its own pivot, to distances from the parent's
    /// top-left corner, with y turned downwards. With centred pivots and a 200 × 300 parent, a 50 ×
    /// 40 child at (-65, 120) gives left -65 - 25 + 100 = 10 and top 150 - (120 + 20) = 10.
    /// Rotation and scale are not considered.
    /// </summary>
    private static Placed PlacedIn(RectTransform parent, RectTransform child)
    {
        var p = parent.rect;
        var r = child.rect;
        var at = child.localPosition;
        return new Placed(at.X + r.xMin - p.xMin, p.yMax - (at.Y + r.yMax), r.width, r.height);
    }

    /// <summary>
    /// The tolerance absorbs float rounding from shared-out sizes such as the 260 / 360 split.
    /// </summary>
    private static bool Close(Placed a, Placed b) =>
        MathF.Abs(a.left - b.left) < 0.01f && MathF.Abs(a.top - b.top) < 0.01f &&
        MathF.Abs(a.width - b.width) < 0.01f && MathF.Abs(a.height - b.height) < 0.01f;

    [Fact]
    public void A_fitter_sizes_a_row_to_its_children_and_a_nested_column_lays_out_in_its_new_size_the_same_frame()
    {
        var row = UiKit.Box("Row", 0, 0, 10, 10, image: false);
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.childControlWidth = h.childControlHeight = true;
        h.childForceExpandWidth = h.childForceExpandHeight = false;
        // The arguments run left, right, top, bottom, so the padding adds 10 to the width and 10
        // to the height.
        h.padding = new RectOffset(4, 6, 2, 8);
        h.spacing = 10;
        var fitter = row.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        AddChild(row, "Fixed", new Child(0, 0, preferredWidth: 30, preferredHeight: 20));
        var column = new GameObject("Column", row.transform);
        var v = column.AddComponent<VerticalLayoutGroup>();
        v.childControlWidth = v.childControlHeight = true;
        // With forced expansion off, Bottom keeps its preferred width of 40 instead of being
        // widened to the column's 50.
        v.childForceExpandWidth = v.childForceExpandHeight = false;
        v.spacing = 5;
        var top = AddChild(column, "Top", new Child(0, 0, preferredWidth: 50, preferredHeight: 15));
        var bottom = AddChild(column, "Bottom", new Child(0, 0, preferredWidth: 40, preferredHeight: 25));

        // One step has to settle everything: the column's preferred size feeds the row, the fitter
        // resizes the row from 10 × 10, and the column's children are placed in the size it was
        // given.
        _world.Step();

        Assert.Equal(new Vector2(4 + 30 + 10 + 50 + 6, 2 + 45 + 8), row.transform.rect.size);
        // The column wants the wider of 50 and 40 across, and 15 + 5 + 25 = 45 down. That exceeds
        // the fixed child's 20, so 45 also sets the row's height.
        Assert.Equal(new Vector2(50, 45), column.transform.rect.size);
        Assert.True(Close(new Placed(0, 0, 50, 15), PlacedIn(column.transform, top.transform)));
        Assert.True(Close(new Placed(0, 20, 40, 25), PlacedIn(column.transform, bottom.transform)));
    }

    [Fact]
    public void A_layout_element_outranks_the_group_it_sits_on()
    {
        var outer = UiKit.Box("Outer", 0, 0, 300, 300, image: false);
        var v = outer.AddComponent<VerticalLayoutGroup>();
        v.childControlHeight = true;
        v.childForceExpandHeight = false;
        var inner = new GameObject("Inner", outer.transform);
        inner.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
        AddChild(inner, "Leaf", new Child(0, 0, preferredHeight: 80));
        _world.Step();
        // Inner sets no height of its own: the 80 is Leaf's preferred height, passed up through
        // Inner's group to Outer.
        Assert.Equal(80f, inner.transform.rect.height);

        // Inner now has two sources for its preferred height, the element's 30 and its group's 80,
        // and the element must win although Leaf still asks for 80.
        inner.AddComponent<LayoutElement>().preferredHeight = 30;
        _world.Step();

        Assert.Equal(30f, inner.transform.rect.height);
    }

    [Fact]
    public void A_column_of_labels_sizes_each_row_to_its_text_wrapped_in_the_width_it_is_given()
    {
        var column = UiKit.Box("Column", 0, 0, 150, 10, image: false);
        var v = column.AddComponent<VerticalLayoutGroup>();
        v.childControlWidth = v.childControlHeight = true;
        v.childForceExpandHeight = false;
        // Only the height is fitted; the width stays at 150 and is what the labels wrap in, so
        // widths have to be settled before heights are measured.
        column.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Label Row(string text)
        {
            var label = new GameObject(text, column.transform).AddComponent<Label>();
            label.fontSize = 10f;
            label.text = text;
            return label;
        }
        // Characters are 5 units wide: 125 fits in the given 150 but not in a label's first 100.
        var fits = Row("twenty-five characters...");
        // At 5 units each, 35 characters need 175, which is more than 150, so this text takes two
        // lines.
        var wraps = Row("thirty-five characters wrap at last");
        var fixedHeight = Row("tall");
        // The element replaces the height of the label's single line with 40.
        fixedHeight.gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;

        _world.Step();

        // The line height comes from the measurer's own factor, so the expectations follow it if
        // that factor changes.
        float line = 10f * Engine.Text.MonospaceTestMeasurer.LineHeightFactor;
        Assert.Equal(150f, fits.rectTransform.rect.width);
        Assert.Equal(line, fits.rectTransform.rect.height, 3);
        Assert.Equal(2 * line, wraps.rectTransform.rect.height, 3);
        Assert.Equal(40f, fixedHeight.rectTransform.rect.height, 3);
        // One line, two lines and the fixed 40 add up to the column's height, which started at 10.
        Assert.Equal(3 * line + 40f, column.transform.rect.height, 3);
    }
}
