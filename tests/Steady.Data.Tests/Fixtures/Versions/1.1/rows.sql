-- Rows of a database of version 1.1.

INSERT INTO app VALUES ('1.0', '1.1');

-- Content rows: the content update wrote them as the server sent them.
INSERT INTO attribute VALUES (1, 'BOOL', 'PRIVACYPOLICY_ACCEPTED', 'Privacy policy accepted', '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO attribute VALUES (2, 'INT', 'TREATMENT_DAYS', 'Treatment days', '2026-01-05 10:00:00', '2026-02-01 08:30:00');
INSERT INTO setting VALUES (1, 'CARE_TEAM_NAME', 'Clinic O''Neill', '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO drugtype VALUES (1, 'Tablet', NULL, '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO drug VALUES (7, 1, 'Isoniazid', '300 mg', NULL, '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO country VALUES (40, 'RO', 'Romania', 'România', '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO event VALUES (1, 'APP_START', '{"nodes":[]}', 1, 1, 0, '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO dialog VALUES (3, 'Morning', '{"nodes":[]}', 1, 1, '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO question VALUES (2, 3, 'How are you?', '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO option VALUES (1, 2, 3, 'Well', '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO condition VALUES (5, 'ON_TREATMENT', NULL, 1, '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO assertion VALUES (6, 3, 2, 0, 'Well', '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO condition_assertion VALUES (5, 6, 1, 1, 'AND', 0, '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO mediatype VALUES (1, 'PNG', 'Picture', 'image/png', '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO file VALUES (9, 1, 'pill.png', 'iVBORw0KGgo=', '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO question_file VALUES (9, 2, 3, 'IMAGE', '2026-01-05 10:00:00', '2026-01-05 10:00:00');

-- The patient's rows: what a migration must never lose.
INSERT INTO player VALUES (1, '0f8fad5b-d9cb-469f-a165-70867728950e', 2, NULL, 'push-token-1', 'Ana ''Nana'' Pop', 44.43, 26.1, 80.5, 12.0, 3.5, 1767607200.25, 'Europe/Bucharest', 1, 0, '2026-01-05 10:00:00', '2026-02-01 08:30:00');
INSERT INTO player_attribute VALUES (1, 1, '1', 1, '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO player_attribute VALUES (1, 2, '27', 0, '2026-01-05 10:00:00', '2026-02-01 08:30:00');
INSERT INTO player_drug VALUES (1, 7, 1, '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO player_drug VALUES (1, 8, -1, '2026-01-06 10:00:00', '2026-01-20 10:00:00');
INSERT INTO player_reminder VALUES (1, '08:00', 'Europe/Bucharest', 1, '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO player_reminder VALUES (2, '20:30', 'Europe/Bucharest', -1, '2026-01-05 10:00:00', '2026-01-09 10:00:00');
INSERT INTO player_treatment VALUES (1, 1, '2026-01-05', 1, 1, '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO player_treatment VALUES (2, 1, '2026-01-06', 0, 0, '2026-01-06 10:00:00', '2026-01-06 10:00:00');
INSERT INTO answer VALUES (1, 2, 3, 'Well', 1, '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO answer VALUES (4, 2, 4, 'Не дуже', 0, '2026-01-07 10:00:00', '2026-01-07 10:00:00');
INSERT INTO schedule VALUES (1, 1, '2026-01-08', '09:00:00', 0, 0, '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO schedule VALUES (2, 1, '2026-01-04', '09:00:00', 1, -1, '2026-01-03 10:00:00', '2026-01-04 09:00:00');
INSERT INTO document VALUES (1, 'Prescription, page 1', '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO document VALUES (2, NULL, '2026-01-06 10:00:00', '2026-01-06 10:00:00');
INSERT INTO weblink VALUES (1, 3, 11, 'WHO', 'https://example.org/tb', '2026-01-05 10:00:00', '2026-01-05 10:00:00');
INSERT INTO translation VALUES (1, 'Hello', 'Salut', 'Привіт', '2026-01-05 10:00:00', '2026-01-05 10:00:00');
