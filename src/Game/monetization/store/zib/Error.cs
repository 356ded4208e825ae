/*
 * Carries an App Store error; StoreZib_Apple reads message to detect a failed purchase and code to
 * sort it.
 */
using System.Globalization;

namespace DuruDed.Store;

/// <summary>An App Store error.</summary>
public sealed class Error
{
    public int code;
    public string domain = "";
    public string message = "";

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "code : {0}; domain : {1}; message : {2}", code, domain, message);
}
