using System.Xml.Linq;
using Loft.Status.Store;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace Loft.Status.Console;

/// <summary>
/// Keeps the keys of the console's anti-forgery tokens in the store: every instance on one
/// database reads the same key ring, so a form fetched from one can be sent to another.
/// The key ring is read rarely (it is cached for hours), so waiting on the store here is fine.
/// </summary>
public sealed class StoreKeyRepository(IStatusStore store) : IXmlRepository
{
    public IReadOnlyCollection<XElement> GetAllElements() =>
        store.ListProtectionKeysAsync().GetAwaiter().GetResult().Select(x => XElement.Parse(x)).ToList();

    public void StoreElement(XElement element, string friendlyName) =>
        store.AddProtectionKeyAsync(friendlyName, element.ToString(SaveOptions.DisableFormatting)).GetAwaiter().GetResult();
}
