namespace Steady.Server.Clinic;

/// <summary>What every clinic page needs besides its data: the words, the forms' anti-forgery token, where it is.</summary>
/// <param name="Here">the page's own path and query, where the language form returns to</param>
/// <param name="SignedIn">false on the login page</param>
public sealed record ClinicPageContext(ClinicTexts T, string FormToken, string Here, bool SignedIn);
