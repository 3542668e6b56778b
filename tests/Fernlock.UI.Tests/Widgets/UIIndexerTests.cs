/*
 * Checks how the indexer turns its authored list of keys and component references into a
 * dictionary, on a template and on a copy made from it. Each test writes the dialog template with
 * two chosen keys before starting the engine, then loads it. A created copy has its index ready,
 * while the template builds one only when ForceIndex is called.
 */
using Fernlock.UI.Tests.Support;
using Platform;
using Platform.UI;

namespace Fernlock.UI.Tests.Widgets;

/// <summary>The indexer maps authored keys to the matching components of each created copy.</summary>
public sealed class UIIndexerTests : IDisposable
{
    private readonly UIHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void CreatedCopy_IndexesItsOwnComponents_TemplateIndexesOnDemand()
    {
        WriteTemplate("title", "button");
        game.Start();
        var template = Assets.LoadChecked<Template>("templates/Dialog");

        var indexer = template.GetComponent<UIIndexer>()!;
        Assert.Empty(indexer.index);
        // ForceIndex returns the indexer itself, so the freshly built index can be read in the
        // same expression.
        Assert.Same(template.root.transform.Find("Title")!.sceneObject.GetComponent<Image>(), indexer.ForceIndex().index["title"]);

        var copy = EngineObject.Instantiate(template, game.UiParent);
        var index = copy.GetComponent<UIIndexer>()!.index;
        Assert.Equal(["title", "button"], index.Keys);
        // The reference must point into the copy. One still pointing at the template's Image would
        // fail this check.
        Assert.Same(copy.transform.Find("Title")!.sceneObject.GetComponent<Image>(), index["title"]);
        Assert.Same(copy.transform.Find("Ok")!.sceneObject.GetComponent<Button>(), index["button"]);
    }

    [Fact]
    public void DuplicateKey_CannotBeBuilt()
    {
        WriteTemplate("same", "same");
        game.Start();
        var template = Assets.LoadChecked<Template>("templates/Dialog");

        var error = Assert.Throws<InvalidOperationException>(() => template.GetComponent<UIIndexer>()!.ForceIndex());

        Assert.Contains("'same' is listed twice", error.Message, StringComparison.Ordinal);
        // A failed build leaves nothing behind, not even the first of the two entries.
        Assert.Empty(template.GetComponent<UIIndexer>()!.index);
    }

    /// <summary>
    /// Each entry's reference names a child object and the component type wanted on it, so both
    /// must match the children below. The doubled dollar sign makes single braces plain JSON text,
    /// and only double braces insert a key.
    /// </summary>
    private void WriteTemplate(string firstKey, string secondKey) => game.Write("templates/Dialog.json", $$"""
        { "name": "Dialog", "components": [ { "$type": "Platform.UI.RectTransform" },
            { "$type": "Fernlock.UI.UIIndexer", "m_index": [
              { "key": "{{firstKey}}", "component": { "$ref": "Title", "component": "Platform.UI.Image" } },
              { "key": "{{secondKey}}", "component": { "$ref": "Ok", "component": "Platform.UI.Button" } } ] } ],
          "children": [
            { "name": "Title", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.Image" } ] },
            { "name": "Ok", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.Image" }, { "$type": "Platform.UI.Button" } ] } ] }
        """);
}
