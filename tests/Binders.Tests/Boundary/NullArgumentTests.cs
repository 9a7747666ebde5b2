/*
 * Calls slots with null for each argument and reads what they report. Helpers must fail with an
 * ArgumentNullException that names the parameter, while queries and cancels must report nothing.
 * Both theories convert the row's name to a Slot and take the argument count from its method, so a
 * new case needs just a name and, for a helper, the parameter.
 */
namespace Binders.Tests.Boundary;

/// <summary>Helpers that game code hands no object name the argument it left out, instead of failing inside.</summary>
public sealed class NullArgumentTests : IDisposable
{
    private readonly SlotFixture _slots = new();

    public void Dispose() => _slots.Dispose();

    [Theory]
    [InlineData("Kinetix_alpha", "sceneNode")]
    [InlineData("Kinetix_moveX", "sceneNode")]
    [InlineData("Kinetix_value_5", "sceneNode")]
    [InlineData("Kinetix_delayedCall_2", "sceneNode")]
    [InlineData("Kinetix_textAlpha", "rectTransform")]
    [InlineData("Kinetix_alphaCanvas", "canvasGroup")]
    [InlineData("Kinetix_tweenOnCurve", "tweenDescr")]
    [InlineData("AssetFS_ResourceManager_ValidateManifest", "callback")]
    [InlineData("AssetFS_Utils_Helpers_ValidateManifest_1", "callback")]
    [InlineData("AssetFS_Utils_Helpers_GetManifestDirect", "localPathRoot")]
    [InlineData("AssetFS_Utils_Helpers_CollectStartupBundles", "manifest")]
    [InlineData("AssetFS_Utils_Helpers_IsFileValid_1", "fileEntry")]
    [InlineData("AssetFS_Utils_Helpers_IsBundleFileValid", "bundleInfo")]
    [InlineData("AssetFS_FsScene__ctor_115", "asset")]
    public void A_helper_given_no_object_names_the_argument(string binder, string argument)
    {
        Slot slot = binder;

        // A new array holds nothing but nulls, so several arguments can be missing at once; the
        // row states which one the report must name.
        var failure = _slots.Failure(slot, new object?[slot.Method.GetParameters().Length]);

        Assert.StartsWith($"System.ArgumentNullException: Value cannot be null. (Parameter '{argument}')", failure);
    }

    [Theory]
    [InlineData("Kinetix_isTweening_1")]
    [InlineData("Kinetix_isPaused_1")]
    [InlineData("Kinetix_cancel_2")]
    public void A_query_or_cancel_of_no_object_finds_nothing(string binder)
    {
        Slot slot = binder;

        // The result is ignored, since the absence of reports is what counts here.
        var (_, reports) = _slots.Try(slot, new object?[slot.Method.GetParameters().Length]);

        Assert.Empty(reports);
    }
}
