/*
 * Fills the edit screen's grid with the items of the current kind and handles a tap on one.
 * UpdateDataItemOfSlot restarts Fill, which returns the shown cells to the pool, waits briefly,
 * sizes the grid and adds cells one at a time through ConfigItemSlot. A tap runs PickAction, which
 * dresses the rig, stores the choice in the step dictionary of the game mode and updates the
 * buttons. That dictionary outlives the cells, so a refill can mark the earlier choice again in
 * itemOfSlotSave.
 */
using System.Collections;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Making;

/// <summary>The item grid of the edit screen: pooled cells that appear one by one.</summary>
public sealed partial class GameplayUI
{
    /// <summary>Makes a new cell under the grid (the scene's cell template).</summary>
    public Func<SceneObject, ItemOfSlot>? cellTemplate;

    /// <summary>The grid the cells live in (the template's parent).</summary>
    public SceneObject? gridContent;

    public Sprite? noneItemOfSlotSprite;
    /// <summary>
    /// Shown cells in grid order: a cell's index here decides its column and row.
    /// </summary>
    public readonly List<ItemOfSlot> itemOfSlotsCurrent = [];
    public readonly List<ItemOfSlot> itemOfSlotsPooling = [];
    public ItemOfSlot? itemOfSlotSave;
    private Routine? fillRoutine;

    /// <summary>Grid layout: columns and cell pitch (canvas units); the content grows to fit.</summary>
    public int gridColumns = 4;
    public float gridPitch = 250f;

    public bool IsFilling => fillRoutine is { IsDone: false };

    public void UpdateDataItemOfSlot()
    {
        // A fill cut short leaves its cells in the current list, where the next fill collects
        // them. On an inactive screen nothing is started and IsFilling is false.
        StopRoutine(fillRoutine);
        fillRoutine = Node.ActiveInHierarchy ? StartRoutine(Fill()) : null;
    }

    private IEnumerator Fill()
    {
        // Walks backwards because entries are removed on the way. Cells are switched off before
        // pooling, as GetItemOfSlot takes only inactive ones.
        for (var i = itemOfSlotsCurrent.Count - 1; i >= 0; i--)
        {
            var c = itemOfSlotsCurrent[i];
            c.Node.SetActive(false);
            itemOfSlotsPooling.Add(c);
            itemOfSlotsCurrent.RemoveAt(i);
        }

        LayoutGrid(0);
        yield return new WaitForSeconds(0.01f);
        // Must be null before cells are added, or ConfigItemSlot would not mark the stored choice.
        itemOfSlotSave = null;
        var list = Gm.allDataMonstersRemoteState?.GetSlotDatas(typeOfBody) ?? [];
        // Accessories get one extra leading cell with id 0, which takes the accessory off.
        var total = list.Count + (typeOfBody == TypeOfBody.Acc ? 1 : 0);
        LayoutGrid(total);
        if (typeOfBody == TypeOfBody.Acc)
        {
            ConfigItemSlot(new SlotData
            {
                name = string.Empty,
                id = 0,
                typeOfBody = TypeOfBody.Acc,
                indexSort = 0,
                sprite = noneItemOfSlotSprite,
                skinName = string.Empty,
                artKey = string.Empty,
                stateOfSlot = StateOfSlot.Unlock,
                priceGold = 0,
            });
            yield return new WaitForSeconds(0.02f);
        }

        // Iterates over a copy, because the loop pauses between cells and a change to the list
        // meanwhile would break its enumeration.
        foreach (var record in list.ToArray())
        {
            ConfigItemSlot(record);
            yield return new WaitForSeconds(0.02f);
        }
    }

    /// <summary>Sizes the grid content for <paramref name="count"/> cells and scrolls back to the top.</summary>
    private void LayoutGrid(int count)
    {
        var rt = gridContent?.GetComponent<Engine.UI.RectTransform>();
        if (rt is null)
        {
            return;
        }

        // Rounds up: 9 cells in 4 columns give 3 rows and a height of 3 * 250 + 20 = 770. An empty
        // grid keeps the height of one row.
        var rows = (count + gridColumns - 1) / gridColumns;
        rt.SizeDelta = rt.SizeDelta with { Y = Math.Max(1, rows) * gridPitch + 20f };
        gridContent!.Parent?.GetComponent<Engine.UI.ScrollView>()?.ScrollTo(0f);
    }

    private void PlaceCell(ItemOfSlot cell, int index)
    {
        var rt = cell.Node.GetComponent<Engine.UI.RectTransform>();
        if (rt is null)
        {
            return;
        }

        var col = index % gridColumns;
        var row = index / gridColumns;
        rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(0.5f, 0f);
        // Columns are centred around the anchor. With 4 columns, index 5 is column 1, row 1, so X
        // is (1 - 1.5) * 250 = -125 and Y is 10 + 125 + 250 = 385.
        rt.AnchoredPosition = new System.Numerics.Vector2((col - (gridColumns - 1) / 2f) * gridPitch, 10f + gridPitch / 2f + row * gridPitch);
    }

    public void ConfigItemSlot(SlotData slotData)
    {
        var cell = GetItemOfSlot();
        // GetItemOfSlot has already appended the cell, so its index is the last one.
        PlaceCell(cell, itemOfSlotsCurrent.Count - 1);
        cell.siblings = () => itemOfSlotsCurrent;
        cell.SetData(slotData, data => PickAction(cell, data));
        var map = GetStepDictionaryWithModeGame();
        // Marks the cell directly and not through PickAction, so refilling the grid does not dress
        // the rig again.
        if (itemOfSlotSave is null && map.TryGetValue(typeOfBody, out var chosen) && chosen == slotData.id)
        {
            itemOfSlotSave = cell;
            cell.PickItem();
        }
    }

    public ItemOfSlot GetItemOfSlot()
    {
        ItemOfSlot? cell = null;
        // Reuses an inactive pooled cell, searching from the end, and builds a new one only when
        // there is none. The returned cell is active and already in the current list.
        for (var i = itemOfSlotsPooling.Count - 1; i >= 0; i--)
        {
            if (!itemOfSlotsPooling[i].Node.ActiveSelf)
            {
                cell = itemOfSlotsPooling[i];
                itemOfSlotsPooling.RemoveAt(i);
                break;
            }
        }

        if (cell is null)
        {
            if (cellTemplate is null || gridContent is null)
            {
                throw new InvalidOperationException("The edit screen has no cell template.");
            }

            cell = cellTemplate(gridContent);
        }

        itemOfSlotsCurrent.Add(cell);
        cell.Node.SetActive(true);
        return cell;
    }

    private void PickAction(ItemOfSlot cell, SlotData record)
    {
        var rig = CurrentRig;
        // Only a different id resets the rig's facing. Tapping the same accessory again skips
        // this, so StepEdit puts it on mirrored.
        if (itemOfSlotSave is null || record.id != itemOfSlotSave.slotData.id)
        {
            rig?.ResetDirect();
            itemOfSlotSave?.UnPickItem();
            itemOfSlotSave = cell;
        }

        cell.PickItem();
        rig?.StepEdit(record);
        if (Couple)
        {
            currentCouplePanelSelect?.SetDone(true);
        }

        var map = GetStepDictionaryWithModeGame();
        map[typeOfBody] = cell.slotData.id;
        if (record.typeOfBody == TypeOfBody.Acc)
        {
            // Once the complete button is showing, further accessory picks keep it; until then the
            // next button is offered as long as there is a choice.
            var done = (completeButton?.Node.ActiveSelf ?? false) || CanFinish();
            completeButton?.Node.SetActive(done);
            nextButton?.Node.SetActive(HasChoice() && !done);
        }
        else
        {
            nextButton?.Node.SetActive(true);
        }

        textDragGuideObject?.SetActive(record.typeOfBody == TypeOfBody.Acc);
        textSelectComponentObject?.SetActive(false);
    }

    public void UpdateStateItemsOfSlot()
    {
        foreach (var c in itemOfSlotsCurrent)
        {
            c.UnPickItem();
        }

        itemOfSlotSave = null;
        var map = GetStepDictionaryWithModeGame();
        // A stored id of 0 counts as no choice here, so no cell is marked for it.
        if (map.TryGetValue(typeOfBody, out var id) && id != 0)
        {
            var found = itemOfSlotsCurrent.Find(c => c.slotData.id == id);
            if (found is not null)
            {
                itemOfSlotSave = found;
                found.PickItem();
            }
        }
    }

    public void AbortItemsEarnCoin()
    {
        foreach (var c in itemOfSlotsCurrent)
        {
            c.DeActiveEarnGold();
        }
    }

    /// <summary>
    /// Null when the grid is showing another kind, and also while a running fill has not yet
    /// reached the item.
    /// </summary>
    public ItemOfSlot? GetItemOfSlot(int id, TypeOfBody kind) =>
        kind != typeOfBody ? null : itemOfSlotsCurrent.Find(c => c.slotData.id == id);
}
