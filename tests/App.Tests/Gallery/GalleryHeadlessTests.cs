/*
 * Plays the gallery scene without a window: pointer and key input is injected into a world, and
 * the labels and controls are read back. The constructor loads the scene, and xunit makes a new
 * instance for each test, so clicks in one test do not carry over to another. Part and Text find
 * things by their path in the scene, and Click turns a rectangle into a full press. Injected input
 * is followed by a step of the world before its result is checked.
 */
using System.Numerics;
using Engine;

namespace App.Tests.Gallery;

/// <summary>The gallery played headless through injected pointer and key input.</summary>
public sealed class GalleryHeadlessTests
{
    private readonly World _world = new();

    public GalleryHeadlessTests()
    {
        // Load picks the scene by name, so the scenes have to be registered first.
        GameScenes.Register(_world);
        _world.scenes.Load(GalleryScene.NAME);
        _world.Step(2);
    }

    /// <summary>
    /// Throws with the path in the message, so a renamed or missing part shows up here and not as a
    /// null reference further on.
    /// </summary>
    private static RectTransform Part(string path) => GameObject.Find(path)?.transform ?? throw new InvalidOperationException($"No '{path}'.");

    /// <summary>
    /// Move, press and release get a step apiece, so the press comes when the pointer already rests
    /// on the target and the release comes a frame later.
    /// </summary>
    private void Click(RectTransform target)
    {
        var p = target.worldRect.center;
        _world.input.MovePointer(p);
        _world.Step();
        _world.input.PressPointer();
        _world.Step();
        _world.input.ReleasePointer();
        _world.Step();
    }

    private static string Text(string path) => Part(path).gameObject.GetComponent<Label>()!.text;

    [Fact]
    public void Typing_into_the_field_counts_down_and_finishing_echoes_it()
    {
        Click(Part("Gallery/Text input/Field"));
        _world.input.Type("Hello");
        _world.Step();
        // Five typed characters leave 55, so the count starts from 60.
        Assert.Equal("55 characters left", Text("Gallery/Text input/Echo"));

        _world.input.TapKey(Key.Enter);
        _world.Step();
        Assert.Equal("Finished: “Hello”", Text("Gallery/Text input/Echo"));
    }

    [Fact]
    public void Choosing_a_topic_in_the_drop_down_shows_it()
    {
        var dropdown = Part("Gallery/Drop-down/Topic").gameObject.GetComponent<Dropdown>()!;
        Click(dropdown.rectTransform);
        Assert.True(dropdown.isExpanded);

        Click(dropdown.items[2].rectTransform);

        Assert.False(dropdown.isExpanded);
        Assert.Equal(2, dropdown.value);
        Assert.Contains("Sports & entertainment", Text("Gallery/Drop-down/Chosen"));
    }

    [Fact]
    public void Toggles_flip_and_the_slider_follows_a_drag()
    {
        var sound = Part("Gallery/Toggles and slider/Sound Toggle").gameObject.GetComponent<Toggle>()!;
        Assert.False(sound.isOn);
        Click(sound.rectTransform);
        Assert.True(sound.isOn);

        var slider = Part("Gallery/Toggles and slider/Slider");
        var r = slider.worldRect;
        _world.input.MovePointer(new Vector2(r.xMin + r.width * 0.7f, r.center.Y));
        _world.Step();
        _world.input.PressPointer();
        _world.Step();
        // The pointer goes from 70 % of the width to 20 % in five moves: the last one gives 0.7 -
        // 0.1 * 5 = 0.2, which is the volume expected below.
        for (int i = 1; i <= 5; i++)
        {
            _world.input.MovePointer(new Vector2(r.xMin + r.width * (0.7f - 0.1f * i), r.center.Y));
            _world.Step();
        }
        _world.input.ReleasePointer();
        _world.Step();

        Assert.Equal("Volume 20 %", Text("Gallery/Toggles and slider/Volume"));
    }

    [Fact]
    public void The_wheel_scrolls_the_list_and_the_dials_keep_moving()
    {
        var scroll = Part("Gallery/Scroll view/View").gameObject.GetComponent<ScrollRect>()!;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        _world.input.MovePointer(scroll.rectTransform.worldRect.center);
        _world.input.Scroll(-3f);
        _world.Step(30);
        Assert.True(scroll.verticalNormalizedPosition < 1f);

        // No input comes between the two readings, so a changed text shows that the scene moves by
        // itself.
        var before = Text("Gallery/Radial fill/Integrity Value");
        _world.Step(30);
        Assert.NotEqual(before, Text("Gallery/Radial fill/Integrity Value"));
    }
}
