using AddonCourier.Engine;
using AddonCourier.Engine.Net;

namespace AD.Settings;

public sealed partial class AdmobKeys
{
    /// <summary>
    /// Fetches the keys configuration with a GET, testing for its end once per frame, and reads it. A failed
    /// transfer (no connection, an HTTP error, a processing failure) is logged as an error and gives no
    /// record; so does the body <c>null</c>, silently. A body that is not a JSON object faults the task.
    /// The request's default bounds hold: an answer over 64 KiB is refused as it arrives ("The answer is too
    /// large: ..."), and a server silent for 15 s ends it. A path inside the packaged assets is read from there,
    /// so an offline build ships its keys as a file and looks up no address.
    /// </summary>
    public static async Task<AdmobKeys?> GetAdmobKeysFromServer(World world, string url)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var request = WebRequest.GetText(url, new WebRequestOptions { AssetsRoot = world.Paths.AssetsPath });
        request.Send();
        while (!request.IsDone)
            await world.NextFrame();
        if (request.Outcome != WebRequestOutcome.Success)
        {
            world.Log.Error("DownloadConfigError: " + request.Error);
            return null;
        }
        return Parse(request.Text ?? "");
    }
}
