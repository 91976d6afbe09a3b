namespace Steady.Bench.PlainSyncClient;

/// <summary>Posts url-encoded forms to the API and reads each reply whole, as the app does.</summary>
public sealed class FormPoster(HttpClient client, Uri apiUrl)
{
    public async Task<byte[]> PostAsync(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        using var form = new FormUrlEncodedContent(fields);
        using var response = await client.PostAsync(apiUrl, form);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsByteArrayAsync();
    }
}
