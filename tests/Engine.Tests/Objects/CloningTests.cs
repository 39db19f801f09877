/*
 * Checks what Cloning.Instantiate does with the members of components when it copies an object
 * tree. References to objects or components inside the template must lead to their counterparts in
 * the copy, while references to anything outside stay as they are. The tests build a template in
 * the scene of a fresh Stage, copy it, look up the counterparts by child name with Find and
 * compare by identity. Further tests cover creation hooks, the active state and the listeners of
 * copied views.
 */
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Tests.Objects;

public sealed class CloningTests
{
    private readonly Stage _stage = new();

    private sealed class Card : Component
    {
        public Label? title;
        public SceneObject? badge;
        public Image? outside;
        /// <summary>
        /// Set by the tests only after AddComponent returns, so a hook that ran inside that call
        /// would find null. The copy can log its own creation only if this reference is carried
        /// over before its OnCreate runs.
        /// </summary>
        public List<Card>? createdLog;

        protected internal override void OnCreate() => createdLog?.Add(this);
    }

    [Fact]
    public void References_into_the_template_point_into_the_copy_and_others_stay()
    {
        // Lives outside the template's tree, so the copied card must hold this very instance.
        var shared = _stage.scene.Create("shared").AddComponent<Image>();
        var template = _stage.scene.Create("Card");
        var card = template.AddComponent<Card>();
        card.title = _stage.scene.Create("title", template).AddComponent<Label>();
        card.badge = _stage.scene.Create("badge", template);
        card.outside = shared;
        var parent = _stage.scene.Create("list");

        var copy = Cloning.Instantiate(template, parent);
        var copied = copy.GetComponent<Card>()!;

        Assert.Same(parent, copy.parent);
        Assert.Same(copy.Find("title")!.GetComponent<Label>(), copied.title);
        Assert.Same(copy.Find("badge"), copied.badge);
        Assert.Same(shared, copied.outside);
        // Redirecting must write to the copy alone: the template's own field still leads to the
        // template's child.
        Assert.Same(template.Find("title")!.GetComponent<Label>(), card.title);
    }

    private sealed class Shelf : Component
    {
        /// <summary>
        /// An auto-property keeps its value in a hidden backing field, so this covers a member that
        /// a walk over the declared public fields would miss.
        /// </summary>
        public Label? title { get; set; }
        public List<Image> items = new();
        public Image[] slots = [];
        public List<Image> elsewhere = new();
    }

    [Theory]
    [InlineData("auto-property")]
    [InlineData("list")]
    [InlineData("array")]
    public void Members_pointing_into_the_template_point_into_the_copy(string member)
    {
        var shared = _stage.scene.Create("shared").AddComponent<Image>();
        var template = _stage.scene.Create("Shelf");
        var shelf = template.AddComponent<Shelf>();
        shelf.title = _stage.scene.Create("title", template).AddComponent<Label>();
        var first = _stage.scene.Create("first", template).AddComponent<Image>();
        var second = _stage.scene.Create("second", template).AddComponent<Image>();
        // An outside entry sits between two inside ones, so entries must be judged one by one with
        // order and count kept: [first, shared, second] becomes [copyFirst, shared, copySecond].
        shelf.items.AddRange([first, shared, second]);
        // Runs against the order of the children, so the copied array has to follow the indices
        // and not the tree.
        shelf.slots = [second, first];
        shelf.elsewhere.Add(shared);

        var copy = Cloning.Instantiate(template, null);
        var copied = copy.GetComponent<Shelf>()!;
        var (copyFirst, copySecond) = (copy.Find("first")!.GetComponent<Image>()!, copy.Find("second")!.GetComponent<Image>()!);

        switch (member)
        {
            case "auto-property":
                Assert.Same(copy.Find("title")!.GetComponent<Label>(), copied.title);
                break;
            case "list":
                // Shortens the copy's list to [shared, copySecond]. The template's list still has
                // three entries afterwards, which proves that the two do not share one list.
                copied.items.RemoveAt(0);
                Assert.Equal([shared, copySecond], copied.items);
                Assert.Equal([first, shared, second], shelf.items);
                // A list that holds nothing of the template is the template's own, shared as before.
                Assert.Same(shelf.elsewhere, copied.elsewhere);
                break;
            default:
                Assert.Equal([copySecond, copyFirst], copied.slots);
                Assert.Equal([second, first], shelf.slots);
                break;
        }
    }

    [Fact]
    public void A_copy_is_created_on_its_own_and_keeps_the_template_s_active_state()
    {
        var created = new List<Card>();
        var template = _stage.scene.Create("Card");
        template.AddComponent<Card>().createdLog = created;
        var hiddenTemplate = _stage.scene.Create("Hidden");
        hiddenTemplate.SetActive(false);
        hiddenTemplate.AddComponent<Card>().createdLog = created;
        // Leaves only hooks that run during the cloning below to be counted, and leaves the list
        // without a reference into either template.
        created.Clear();

        var copy = Cloning.Instantiate(template, null);
        var hiddenCopy = Cloning.Instantiate(hiddenTemplate, null);

        // One entry for two copies: the hidden copy carries the same log, but its OnCreate has not
        // run because it is inactive.
        Assert.Equal([copy.GetComponent<Card>()!], created);
        Assert.True(copy.activeInHierarchy);
        Assert.False(hiddenCopy.activeSelf);
    }

    [Fact]
    public void Copied_views_start_with_no_listeners()
    {
        var heard = new List<string>();
        var template = _stage.scene.Create("Row");
        // The closures write to the local list, so a listener that came along with the copy would
        // show up there even though the template itself is never touched again.
        template.AddComponent<Button>().onClick.AddListener(() => heard.Add("click"));
        template.AddComponent<Toggle>().onValueChanged.AddListener(_ => heard.Add("toggle"));
        var input = template.AddComponent<TextInput>();
        input.onValueChanged.AddListener(_ => heard.Add("input"));
        input.onEndEdit.AddListener(_ => heard.Add("end"));

        var copy = Cloning.Instantiate(template, null);
        copy.GetComponent<Button>()!.Click();
        copy.GetComponent<Toggle>()!.Click();
        var copiedInput = copy.GetComponent<TextInput>()!;
        copiedInput.text = "new";
        copiedInput.OnFocusChanged(false);

        Assert.Empty(heard);
    }
}
