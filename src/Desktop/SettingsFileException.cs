namespace AddonCourier.Desktop;

/// <summary>A settings file of the packaged content is missing or cannot be read; the message names the file and the cause.</summary>
public sealed class SettingsFileException(string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>Reads <paramref name="path"/> with <paramref name="load"/>, turning every way the file can fail into one clear message.</summary>
    public static T Read<T>(string path, string what, Func<string, T> load)
    {
        try
        {
            return load(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new SettingsFileException($"The {what} file {path} is missing.", e);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new SettingsFileException($"The {what} file {path} is not valid JSON: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException)
        {
            throw new SettingsFileException($"The {what} file {path} cannot be read: {e.Message}", e);
        }
    }
}
