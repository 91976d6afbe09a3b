namespace Steady.Shared.Settings;

/// <summary>One position reading; <see cref="Timestamp"/> in seconds since 1970-01-01 UTC.</summary>
public readonly record struct LocationFix(
    float Latitude,
    float Longitude,
    float Altitude,
    float HorizontalAccuracy,
    float VerticalAccuracy,
    double Timestamp);
