/*
 * Buys its item on a click, raising the Load notification before the store is asked, so the wait
 * is announced before any result can arrive.
 */
using DuruDed.Extensions;
using DuruDed.Notifications;
using DuruDed.Store;
using Engine.Core;

namespace DuruDed.BridgeStore;

/// <summary>As <see cref="InAppBuyBtn"/>, with the purchase's wait shown first.</summary>
public class InAppBuyButtonWithFakeStore : AbstractButtonView
{
    public ItemBase? InAppData;

    public override void OnButtonClicked()
    {
        if (InAppData == null) return;
        // An owned or hidden non-consumable raises no Load notification either.
        if (InAppData is ItemConsumable || !InAppData.GetBought() && !InAppData.HiddenInApp)
        {
            EventHelper.Raise(Notification.ShowNotification, NotificationType.Load);
            InAppData.Buy();
        }
    }
}
