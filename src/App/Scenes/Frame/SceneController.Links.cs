using Steady.Data.Keys;
using System.Collections;
using Steady.App.Views;

namespace Steady.App.Scenes.Frame;

// Web addresses (the consent pages, a dialogue's links) open in the browser; where none can be started
// the address is shown in a box to copy, instead of nothing happening.
public abstract partial class SceneController
{
    public const string ADDRESS_HINT = SettingKeys.ADDRESS_BOX_HINT;
    public const string ADDRESS_COPY = SettingKeys.ADDRESS_BOX_COPY;
    public const string ADDRESS_COPIED = SettingKeys.ADDRESS_BOX_COPIED;
    public const string ADDRESS_CLOSE = SettingKeys.ADDRESS_BOX_CLOSE;

    /// <summary>Opens the address in the browser; the scene stays. When no browser takes it, the address box shows it.</summary>
    private AddressBox? _addressBox;

    protected void OpenWebAddress(string address) => StartRoutine(OpenOrShowAddress(address));

    private IEnumerator OpenOrShowAddress(string address)
    {
        var opening = Platform.Browser.Open(address);
        yield return opening;
        if (opening.IsCompletedSuccessfully && opening.Result) yield break;
        if (IsLeaving || Host.SceneCanvas is not { } canvas) yield break;
        Log.Log("no browser took the address; it is shown to copy");
        _addressBox = AddressBox.Show(canvas, address, new AddressBox.Texts(
            TextBySettingKey(ADDRESS_HINT) ?? "Your browser could not be opened. Copy this address and open it in your browser:",
            TextBySettingKey(ADDRESS_COPY) ?? "Copy the address",
            TextBySettingKey(ADDRESS_COPIED) ?? "Copied",
            TextBySettingKey(ADDRESS_CLOSE) ?? "Close"));
    }
}
