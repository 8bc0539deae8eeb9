/*
 * Sorts products into three types; each ProductDefinition carries one.
 */
namespace MerryDaub.Platform.Services.Store;

public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}
