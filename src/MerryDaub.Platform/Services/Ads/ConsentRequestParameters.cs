/*
 * Immutable carrier of one under-age flag, compared by value.
 */
namespace MerryDaub.Platform.Services.Ads;

public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent);
