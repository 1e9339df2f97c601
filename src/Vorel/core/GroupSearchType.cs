/*
 * Tells GroupsController.FindGroupObjects whether to search by radius, and whose, or take
 * everyone.
 */
namespace Project.Core;

public enum GroupSearchType
{
    UseCommonSearchRadius = 0,
    UseUniqueSearchRadius = 1,
    TakeAllGroup = 2,
}
