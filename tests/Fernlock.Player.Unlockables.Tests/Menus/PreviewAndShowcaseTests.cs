/*
 * Tests the filmed 3D previews of the unlockables menu, the showcases that open after an unlock,
 * and the redeem-code dialog. Each test starts a MenuGame and lets game time run between action
 * and check, because dialogs, spins and clean-up take effect over frames. Scene objects are found
 * by name or type, so the names used here must match those the menu code gives its objects.
 */
using Fernlock.UI;
using Fernlock.UI.Tests.Support;
using Fernlock.Unlockables.Tests.Support;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Fernlock.Unlockables.Tests.Menus;

public sealed class PreviewAndShowcaseTests : IDisposable
{
    private readonly MenuGame menu = new();

    public void Dispose() => menu.Dispose();

    [Theory]
    [InlineData(5, 0, new[] { 0, 1, 2 })]
    [InlineData(5, 7, new[] { 5, 6, 7 })]
    [InlineData(4, 3, new[] { 2, 3, 4, 5 })]
    [InlineData(1, 4, new[] { 4 })]
    public void EnableCameras_ActivatesTheWindowAroundThePage(int window, int page, int[] active)
    {
        menu.Start();
        var renderer = ConfigAsset.CreateInstance<UIModalUnlockableRendererPrefabContent>();
        renderer.pageCameraPreRender = window;
        // The cameras go straight into the renderer's list and no dialog is opened, so the choice
        // of cameras is tested on its own.
        for (var i = 0; i < 8; i++)
        {
            renderer.camerasForUnlockables.Add(new SceneObject("Camera " + i).AddComponent<Camera>());
        }

        renderer.EnableCameras(page);

        // A window of 5 reaches two cameras to each side and is cut at the ends: page 0 leaves 0
        // to 2, page 7 leaves 5 to 7. An even window of 4 reaches further up than down, so page 3
        // gives 2 to 5.
        Assert.Equal(active, Enumerable.Range(0, 8).Where(i => renderer.camerasForUnlockables[i].sceneObject.activeSelf));
    }

    [Fact]
    public void Previews_StandInARowFarAway_FilmedOnlyWhileTheMenuShows()
    {
        menu.Start();
        var dialog = menu.OpenMenu();
        var renderer = MenuGame.Renderer<UIModalUnlockableRendererPrefabContent>(dialog);

        var root = SceneObject.Find("UnlockablesDisplay")!;
        Assert.Equal(new System.Numerics.Vector3(10000f), root.transform.position);
        Assert.Equal([0f, 10f, 20f], renderer.prefabsForUnlockables.Values.Select(p => p.transform.localPosition.X));
        Assert.All(renderer.camerasForUnlockables, c => Assert.True(c.sceneObject.activeSelf));
        Assert.All(renderer.camerasForUnlockables, c => Assert.Equal((250, 250), (c.targetTexture!.width, c.targetTexture.height)));
        var images = renderer.displaysForUnlockables.Values.Select(p => p.transform.GetChild(0).sceneObject.GetComponent<RawImage>()!).ToArray();
        // Both sequences must agree in order, otherwise a page would show another item's preview.
        Assert.Equal(renderer.camerasForUnlockables.Select(c => (Texture?)c.targetTexture), images.Select(i => i.texture));

        // Another dialog over the menu hides it: none of its previews is filmed until it shows again.
        dialog.Hide(true, null, false);
        menu.Game.Seconds(1f);
        Assert.All(renderer.camerasForUnlockables, c => Assert.False(c.sceneObject.activeSelf));
        dialog.Hide(false, null, false);
        menu.Game.Seconds(1f);
        Assert.All(renderer.camerasForUnlockables, c => Assert.True(c.sceneObject.activeSelf));
    }

    [Fact]
    public void Showcase3D_SpinsDownFrom1000To10_ItsObjectsGo3SecondsAfterItCloses()
    {
        menu.Start();
        MenuGame.Item("Blue").Unlock(null, null);
        // A second showcase is opened so that closing one can be seen to leave the other's objects
        // alone.
        MenuGame.Item("Green").Unlock(null, null);
        menu.Game.Step();
        var template = (UIModalUnlockableRendererPrefabContent)MenuGame.Categories[0].categoryRenderer!;
        // The speed is read from the category's own renderer. One step after the unlocks it is
        // still above 900, and 1.6 seconds later it rests at 10.
        Assert.True(template.showcaseTargetRotation > 900f);
        var parents = SceneObject.FindObjectsByType<Transform>(true).Where(t => t.name == "Prefab parent").ToArray();
        Assert.Equal(2, parents.Length);
        // 19999 is the highest whole number below the 20000 that
        // ShowcasePlaces_ComeFromTheSeededGameRandom passes to GameRandom.Range.
        Assert.All(parents, p => Assert.InRange(p.position.X, 1000f, 19999f));

        menu.Game.Seconds(1.6f);
        Assert.Equal(10f, template.showcaseTargetRotation, 3);

        var showcases = UIModalWidget.ModalList.Where(m => m.modalContent is UnlockableShowcaseContent).ToArray();
        showcases[^1].Close();
        menu.Game.Seconds(2f);
        // The checks at 2 and 4 seconds bracket the 3-second delay. The array still refers to
        // destroyed transforms, so Exists has to be asked.
        Assert.Equal(2, parents.Count(p => p.Exists()));
        menu.Game.Seconds(2f);
        Assert.Equal(1, parents.Count(p => p.Exists()));
        Assert.Empty(menu.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(540, 960, 324f)]
    [InlineData(1280, 720, 243f)]
    [InlineData(400, 800, 240f)]
    public void Showcase3D_OnAnyWindow_IsASquareOf06TheSafeAreaWidth(int width, int height, float side)
    {
        menu.Start();
        SceneObject.FindObjectsByType<UISafeArea>(true).Single().maxAspect = 0.5625f;
        // The size is set before the unlock, so the showcase is built for it. With maxAspect
        // 0.5625, a 1280 by 720 window has a safe width of 720 * 0.5625 = 405, and 0.6 of that is
        // 243. The two narrower windows use their full width: 540 gives 324 and 400 gives 240.
        Screen.SetSize(width, height);
        menu.Game.Step();

        MenuGame.Item("Blue").Unlock(null, null);
        menu.Game.Seconds(1f);

        var camera = SceneObject.FindObjectsByType<Camera>(true).Single(c => c.name == "Prefab camera" && c.transform.parent?.name == "Prefab parent");
        // The display is recognised by sharing the camera's target texture, which also proves that
        // the two are connected.
        var display = SceneObject.FindObjectsByType<RawImage>(true).Single(i => ReferenceEquals(i.texture, camera.targetTexture));
        var size = ((RectTransform)display.transform).sizeDelta;
        Assert.Equal(side, size.X, 2);
        Assert.Equal(side, size.Y, 2);
    }

    [Fact]
    public void CurrencyShowcase_RainBehindTheDisplay_GoesWhenTheShowcaseCloses()
    {
        menu.Start();
        MenuGame.Item("Coins").Unlock(null, null);
        menu.Game.Seconds(1f);
        var rain = SceneObject.Find("Rain display")!;
        var rainRoot = SceneObject.Find("Currency Renderer parent")!;
        // The rain stands at negative X, on the other side of the origin from the item showcases,
        // which start at 1000.
        Assert.InRange(rainRoot.transform.position.X, -10000f, -1001f);
        Assert.Equal((800, 1200), (rain.GetComponent<RawImage>()!.texture!.width, rain.GetComponent<RawImage>()!.texture!.height));
        var showcase = UIModalWidget.ModalList[^1];
        Assert.Equal(["Back"], showcase.modalOptions.Select(o => o.discription));
        Assert.Equal("500 Coins", showcase.instance!.GetComponent<UIIndexer>()!.Get<UIText>("objectText")!.text);

        // Back is the only option of a currency showcase, so index 0 closes it.
        showcase.modalOptions[0].Press();
        menu.Game.Seconds(1.5f);

        Assert.False(rain.Exists());
        Assert.False(rainRoot.Exists());
    }

    [Fact]
    public void ShowcasePlaces_ComeFromTheSeededGameRandom()
    {
        menu.Start();
        var places = new List<(float Prefab, float Rain)>();
        foreach (var hat in new[] { "Blue", "Green" })
        {
            // Each round seeds again and unlocks in the same order, hat before coins, because the
            // places follow the order of the draws.
            GameRandom.InitState(42);
            MenuGame.Item(hat).Unlock(null, null);
            MenuGame.Item("Coins").Unlock(null, null);
            menu.Game.Seconds(1f);
            var prefab = SceneObject.FindObjectsByType<Transform>(true).Single(t => t.name == "Prefab parent").position.X;
            var rain = SceneObject.Find("Currency Renderer parent")!.transform.position.X;
            places.Add((prefab, rain));
            UIModalWidget.CloseAllModals();
            // Four seconds outlast the 3-second clean-up; with an old "Prefab parent" left over,
            // Single would throw in the next round.
            menu.Game.Seconds(4f);
        }

        // The same seed places the showcases alike, and the draws are the generator's own: reseeding moves on from them.
        Assert.Equal(places[0], places[1]);
        GameRandom.InitState(42);
        // Right after seeding, the first draw equals the hat's X, so the hat's place is the first
        // number its unlock takes from the generator.
        Assert.Equal((int)places[0].Prefab, GameRandom.Range(1000, 20000));
    }

    [Fact]
    public void CategoryWithoutUnlockEffect_OpensNoShowcase()
    {
        using var quiet = new MenuGame(hatsShowcase: false);
        // The class's Dispose runs after the test as well, so MenuGame.Dispose has to accept a
        // second call.
        menu.Dispose();
        quiet.Start();

        MenuGame.Item("Blue").Unlock(null, null);
        quiet.Game.Seconds(1f);

        Assert.Empty(UIModalWidget.ModalList);
        // Shows that the unlock itself worked and only the showcase was left out.
        Assert.True(MenuGame.Item("Blue").unlocked);
    }

    [Theory]
    [InlineData("open-sesame", "Code accepted", true)]
    [InlineData("wrong", "Unknown code", false)]
    public void RedeemCode_ShowsTheResult_InGreenOrTheRefusalColour(string code, string text, bool succeeded)
    {
        menu.Start();
        var content = (UIRedeemCodeModalContent)Assets.LoadChecked<UIModalContent>("assets/Redeem").Copy();
        var dialog = ModalFixture.Open(menu.Game, UIModalWidget.New());
        dialog.AddOption(ModalOption.New("OK", null, null), true);
        dialog.AddContent(content, null);
        menu.Game.Seconds(0.5f);
        var index = content.instance!.GetComponent<UIIndexer>()!;
        Assert.Equal("Redeem", index.Get<Button>("button")!.sceneObject.GetComponentInChildren<UIText>()!.text);
        Assert.False(index.Get<UIText>("error_text")!.sceneObject.activeSelf);
        // The option was added as OK; the content has relabelled it by the time the dialog shows.
        Assert.Equal("Cancel", dialog.modalOptions[0].GetButton()!.sceneObject.GetComponentInChildren<TextGraphic>(true)!.text);

        index.Get<InputField>("input")!.text = code;
        // Submit is called directly instead of through the button, and its result is checked
        // without stepping a frame.
        content.Submit();

        var result = index.Get<UIText>("error_text")!;
        Assert.True(result.sceneObject.activeSelf);
        Assert.Equal(text, result.text);
        Assert.Equal(succeeded ? MenuGame.Green : ModalFixture.No, result.color);
        // The accepted code switches debugging on, so the flag has to match the outcome in both
        // rows.
        Assert.Equal(succeeded, GameSettings.ApplicationData.DebuggingEnabled);
        Assert.True(index.Get<Button>("button")!.interactable);
        // The typed code must stay out of the info log, which matters for the "open-sesame" row.
        Assert.DoesNotContain(menu.Log.Messages(LogLevel.Info), m => m.Contains("sesame", StringComparison.Ordinal));
    }
}
